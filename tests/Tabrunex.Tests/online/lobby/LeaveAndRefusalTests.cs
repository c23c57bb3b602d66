/*
 * Drives a signed-in game against a real server through leaves that are accepted, unanswered or
 * refused, and joins that are refused or time out. Each test in the first class gets a fresh game
 * and its own peers, but the server, with its rooms and its paused state, is shared by the whole
 * class. The second class uses a server that holds tables in the starting state, so a leave there
 * is turned down. Tests poll with game.Until for what the server must answer, and call
 * Host.Advance to pass the game's own time-outs.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>Leaving the waiting room by the back key, and joins the server refuses or never answers.</summary>
public sealed class LeaveAndRefusalTests(HeldTablesServer fixture) : IClassFixture<HeldTablesServer>, IDisposable
{
    private const string ExitPanel = "MultiPlayerGame/ExitView/ExitPopUp/Panel/";
    private readonly RealServer server = fixture.Server;
    private readonly LobbyGame game = new(fixture.Server);
    private readonly List<Peer> peers = new();

    public void Dispose()
    {
        // Resumed first because the next test uses the same server, and because disconnecting a
        // peer from a paused one could use up its full wait.
        server.Resume();
        game.Dispose();
        foreach (var peer in peers) peer.DisposeAsync().AsTask().Wait();
    }

    private async Task<Peer> NewPeer(string name)
    {
        var peer = await Peer.Join(server, name);
        peers.Add(peer);
        return peer;
    }

    private void ConfirmLeave()
    {
        game.Host.Press(Key.Escape);
        // The key press is handled in a frame, so the panel's texts can be read only after a step.
        game.Host.Step();
        Assert.Equal("Are you sure you want to leave?", game.Host.TextOf(ExitPanel + "Description"));
        Assert.Equal("You will lose this game!", game.Host.TextOf(ExitPanel + "Heading"));
        game.Tap(ExitPanel + "YesButton");
    }

    private void EndsOnTheMainScreenAfter(string message)
    {
        // The message has to be up before Okay, which reaches into the message box without a null
        // check.
        Assert.True(game.Until(() => game.MessageShown), "no message");
        Assert.Equal(message, game.Message);
        Assert.False(game.Busy);
        game.Okay();
        Assert.True(game.Until(() => game.OnMainScreen), "not back on the main screen");
    }

    [Fact]
    public async Task A_leave_the_server_accepts_frees_the_seat_and_ends_on_the_main_screen()
    {
        var peer = await NewPeer("Finn");
        // Three seats at 500 coins is what PlayOnline(1, 1) picks, so the game lands at this
        // peer's table. The other public tests use other pairs of size and fee, which keeps their
        // tables apart on the shared server.
        await peer.Must("joinRoomPublic", new() { ["roomSize"] = "3", ["roomFee"] = "500" });
        game.PlayOnline(1, 1);
        Assert.True(game.Until(() => game.InWaitingRoom), "no waiting room: " + game.Message);

        ConfirmLeave();
        Assert.True(game.Until(() => game.OnMainScreen), "not back on the main screen: " + game.Message);
        Assert.True(game.Until(() => peer.Heard("playerLeftRoom").Any(e => (string?)e["player"]?["name"] == "Tester")), "the table did not hear the leave");
    }

    [Fact]
    public void A_leave_nobody_answers_ends_on_the_main_screen_after_the_time_out()
    {
        game.PlayOnline(0, 1);
        Assert.True(game.Until(() => game.InWaitingRoom), "no waiting room: " + game.Message);
        // Paused only once seated, since the join itself needs the server's answers.
        server.Pause();
        ConfirmLeave();
        // After 5 s the game must still be waiting; the next 11 s make 16 in all, which is past
        // the time-out.
        game.Host.Advance(5);
        Assert.True(game.InScene2);
        game.Host.Advance(11);
        Assert.True(game.Until(() => game.OnMainScreen), "still at the table");
    }

    [Fact]
    public void A_join_the_server_refuses_for_coins_shows_its_answer_and_returns_to_the_main_screen()
    {
        // The game believes in 5000 coins; the server knows the guest has 600.
        game.PlayOnline(0, 2);
        // Fee option 2 is 1000 coins: the game's own check passes with 5000, so the join is sent,
        // and the server refuses it against 600.
        EndsOnTheMainScreenAfter("Not enough coins in your wallet");
    }

    [Fact]
    public void A_join_nobody_answers_times_out_and_returns_to_the_main_screen()
    {
        server.Pause();
        game.PlayOnline(2, 1);
        // Advancing the clock counts only once the join is pending, so the busy panel is awaited
        // first.
        Assert.True(game.Until(() => game.InScene2 && game.Busy), "no join under way");
        game.Host.Advance(16);
        EndsOnTheMainScreenAfter("Joining time out please try again..!");
    }

    [Fact]
    public async Task A_full_room_is_refused_with_the_servers_words_and_the_player_stays_on_the_room_screen()
    {
        var creator = await NewPeer("Gus");
        var code = (string)(await creator.Must("createRoomPrivate", new() { ["roomSize"] = "2", ["roomFee"] = "500" }))["roomCode"]!;
        // Creating a room does not seat its creator. Gus joins for the first seat and Hana takes
        // the second, which leaves none of the two for the game.
        await creator.Must("joinRoomPrivate", new() { ["roomCode"] = code });
        await (await NewPeer("Hana")).Must("joinRoomPrivate", new() { ["roomCode"] = code });

        game.JoinByCode(code);
        Assert.True(game.Until(() => game.MessageShown), "no answer shown");
        Assert.Equal("This room is full", game.Message);
        Assert.False(game.Busy);
        Assert.True(game.OnMainScreen);
    }
}

/// <summary>A leave while the match is starting: the server says no and the player stays at the table.</summary>
public sealed class LeaveWhileStartingTests(HeldStartServer fixture) : IClassFixture<HeldStartServer>, IDisposable
{
    private readonly LobbyGame game = new(fixture.Server);

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_refusal_is_shown_and_the_player_stays_in_the_waiting_room()
    {
        game.PlayOnline(0, 0);
        // The computer's name in slot 1 shows that the table is full and starting; a leave sent
        // earlier could be accepted.
        Assert.True(game.Until(() => game.InWaitingRoom && game.SlotName(1) == "Computer 3"), "the computer did not sit down");
        game.Host.Press(Key.Escape);
        game.Host.Step();
        game.Tap("MultiPlayerGame/ExitView/ExitPopUp/Panel/YesButton");
        Assert.True(game.Until(() => game.MessageShown), "no answer shown");
        Assert.Equal("The match is starting", game.Message);
        Assert.False(game.Busy);
        game.Okay();
        // Five more frames give a mistaken scene change time to show itself.
        game.Host.Step(5);
        Assert.True(game.InWaitingRoom);
    }
}
