/*
 * Runs a real game client against a server that is killed under it, to check both outcomes of a
 * lost waiting room. Each test seats the game first, then drops the server. With a restart, the
 * client should find a new public seat or report that its private room is gone. Without one, it
 * should give up after a bounded wait. The game only moves on when the test steps, advances or
 * polls it.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>The server goes away while the player waits (it frees waiting seats on a drop) and comes back on the same port.</summary>
public sealed class WaitingRoomReconnectTests : IDisposable
{
    /// <summary>
    /// Ten-minute waits keep a table from starting on its own, so the game stays in the waiting
    /// room however long a restart takes.
    /// </summary>
    private static readonly Dictionary<string, string> Held = new()
    {
        ["PUBLIC_WAIT_MS"] = "600000",
        ["PRIVATE_WAIT_MS"] = "600000",
        ["FULL_TABLE_START_MS"] = "600000",
    };

    /// <summary>
    /// Replaced on every restart, so disposal and later peers use the instance that is currently
    /// running.
    /// </summary>
    private RealServer server = new(Held);
    private readonly LobbyGame game;

    public WaitingRoomReconnectTests() => game = new LobbyGame(server);

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    private void RestartServer()
    {
        server.Kill();
        // A few frames run while nothing is listening, before the server returns.
        game.Host.Step(3);
        server = server.Restart();
    }

    [Fact]
    public async Task A_public_seat_is_taken_again_after_the_reconnect_and_a_private_room_that_has_gone_ends_in_the_lobby_with_a_message()
    {
        game.PlayOnline(0, 0);
        Assert.True(game.Until(() => game.InWaitingRoom), "no waiting room: " + game.Message);
        var first = UserBoardProperty.roomCode;

        RestartServer();
        // Being in the waiting room proves nothing alone, since the old view may still be up; only
        // a changed room code shows a new seat.
        Assert.True(game.Until(() => game.InWaitingRoom && UserBoardProperty.roomCode != first, 30), "not seated again: " + game.Message);
        Assert.Equal("Room Code : " + UserBoardProperty.roomCode, game.Host.TextOf(LobbyGame.Waiting + "Info/roomCodeTxt"));
        Assert.Equal("Tester", game.SlotName(0));
        Assert.False(game.Busy);

        await using var creator = await Peer.Join(server, "Ivy");
        var code = (string)(await creator.Must("createRoomPrivate", new() { ["roomSize"] = "3", ["roomFee"] = "500" }))["roomCode"]!;
        // Creating the room only yields its code; the creator takes a seat with this second call.
        await creator.Must("joinRoomPrivate", new() { ["roomCode"] = code });
        game.Host.Press(Key.Escape);
        game.Host.Step();
        game.Tap("MultiPlayerGame/ExitView/ExitPopUp/Panel/YesButton");
        Assert.True(game.Until(() => game.OnMainScreen), "the leave did not end on the main screen");
        game.Host.Step(4);
        game.JoinByCode(code);
        Assert.True(game.Until(() => game.InWaitingRoom), "no waiting room: " + game.Message);

        RestartServer();
        Assert.True(game.Until(() => game.MessageShown, 30), "no message after the reconnect");
        // The restarted server does not know the code the game tries to rejoin with, so the
        // refusal reaches the player as this message.
        Assert.Equal("No room with this code", game.Message);
        Assert.False(game.Busy);
        game.Okay();
        Assert.True(game.Until(() => game.OnMainScreen), "not back on the main screen");
    }

    [Fact]
    public void A_connection_that_does_not_come_back_ends_in_the_lobby_with_a_message()
    {
        game.PlayOnline(0, 0);
        Assert.True(game.Until(() => game.InWaitingRoom), "no waiting room: " + game.Message);
        server.Kill();
        Assert.True(game.Until(() => game.Socket.State != Tabrunex.Online.SocketState.Connected), "the drop was not noticed");
        Assert.Equal("Reconnecting…", game.Toast("Reconnecting…"));
        game.Host.Advance(10);
        // Still silent 10 seconds after the drop was noticed; the message is expected once about
        // 16 have passed, so the retry window ends between the two.
        Assert.False(game.MessageShown);
        game.Host.Advance(6);
        Assert.True(game.Until(() => game.MessageShown), "no message");
        Assert.Equal("Connection lost, please try again.", game.Message);
        game.Okay();
        Assert.True(game.Until(() => game.OnMainScreen), "not back on the main screen");
    }
}
