/*
 * Checks that a board out of step with the server is rebuilt from the server's room record. A
 * refused move or a return from the background makes the board emit joinOngoing; the test
 * acknowledges that emit with a full record or a refusal, then steps frames so the outcome can
 * show. Answer looks up the latest emit by name and throws if there is none, so each test must
 * provoke the request first.
 */
using System.Text.Json;
using Tabrunex.Records;

namespace Tabrunex.Tests.Online.Match;

public class RebuildTests
{
    /// <summary>Answers the latest emit of an event with a reply object, as the server's acknowledgement.</summary>
    private static void Answer(OnlineBoard b, string eventName, object reply) =>
        b.Last(eventName).Acknowledge(JsonSerializer.Serialize(new[] { reply }));

    /// <summary>A room of four, local seat 0, its turn to move with a 3 and 11 s left on the server's clock.</summary>
    private static RootObject Record()
    {
        var room = OnlineBoard.RoomRecord(4);
        // One token for each case the rebuild has to place: -1 in the yard, 0 on the first cell,
        // 52 home and 10 on the way.
        room.players[0].tokens = [-1, 0, 52, 10];
        room.players[1].tokens = [5, -1, -1, -1];
        room.players[2].life = 1;
        room.players[3].state = "LEFT";
        room.players[3].tokens = [20, -1, -1, -1];
        room.curerntTurnMode = "MOVE";
        room.currentTurnPosition = 0;
        room.currentTurnValues = [3];
        room.currentTurnMsLeft = 11000;
        return new RootObject { status = 1, data = new data { room = room } };
    }

    [Fact]
    public void A_refused_move_asks_for_the_room_and_the_reply_sets_the_whole_board_to_it()
    {
        using var b = new OnlineBoard(4, 0);
        // The board believes a token of seat 1 walked further than the server saw.
        b.Feed("playerMovedToken", new { roomCode = OnlineBoard.Room, playerIndex = 1, tokenIndex = 1, diceValue = 6 });
        // The six matters: token 0 of seat 0 is still in the yard, and its tap must emit a move
        // for the refusal below to answer.
        b.Turn("MOVE", 0, 6, 2);
        b.Settle();
        b.Host.TapAt(Tabrunex.Platform.HeadlessHost.Center(b.Token(0, 0).GameObject));
        Answer(b, "tokenMoved", new { status = 0, message = "It is not your turn" });
        Assert.Equal(["joinOngoing {\"roomCode\":\"R1\"}"], b.Emits("joinOngoing"));
        Assert.True(b.Host.IsShown("MultiPlayerGame/LoadingView/Hud"));
        // Queued while the answer is on its way: the record already holds it.
        b.Turn("ROLL", 1, 4, 4);
        b.Host.Step(3);
        Assert.Single(b.Built.Listener.gmaePlayListningEvents);

        // The queued turn would give seat 1 a roll. The record wins: the queue empties without
        // that turn taking effect, and the local move turn is what stands at the end.
        Answer(b, "joinOngoing", Record());
        b.Host.Step(2);
        Assert.False(b.Host.IsShown("MultiPlayerGame/LoadingView/Hud"));
        Assert.Empty(b.Built.Listener.gmaePlayListningEvents);
        Assert.Equal([-1, 0, 52, 10], b.Tokens(0));
        Assert.Equal([5, -1, -1, -1], b.Tokens(1));
        Assert.Equal([-1, -1, -1, -1], b.Tokens(2));
        // A position is held twice, in the token and in its cell's token list. The rebuild must
        // set both, so a leftover or missing entry fails here.
        Assert.Equal([b.Token(0, 3)], b.Seat(0).way.Cell(10)!.tokens);
        Assert.Equal([b.Token(1, 0)], b.Seat(1).way.Cell(5)!.tokens);
        Assert.True(b.Token(0, 2).isWin);
        Assert.Same(b.Token(1, 1).initialParrent, b.Token(1, 1).Transform.Parent);
        // Nothing stays on the cell the stale walk reached.
        Assert.Empty(b.Seat(1).way.Cell(0)!.tokens);

        var lives = b.Seat(2).playerUiData;
        Assert.Equal(1, lives.lifeCounter);
        Assert.Equal([true, false, false], lives.lifes.Select(l => l.Transform.GetChild(0).GameObject.activeSelf));
        Assert.True(b.Seat(3).playerUiData.leftPlayer!.activeSelf);
        // The record still has a token of this seat at 20, yet a seat that has left shows none of
        // its tokens.
        Assert.All(b.Seat(3).token, t => Assert.False(t.GameObject.activeSelf));

        // The move turn comes back with the 3 still to use: the tokens at 0 and 10 may use it, not the one home or in the yard.
        Assert.Equal([false, true, false, true], b.Seat(0).token.Select(t => t.isActive));
        Assert.Equal("MOVE", b.Executor.WaitingFor);
        Assert.Equal("10", b.Seat(0).playerUiData.timeText!.text);
        b.Host.TapAt(Tabrunex.Platform.HeadlessHost.Center(b.Token(0, 3).GameObject));
        Assert.Contains("tokenMoved {\"roomCode\":\"R1\",\"tokenIndex\":3,\"diceValue\":3}", b.Emits("tokenMoved"));
    }

    [Fact]
    public void Going_to_the_background_reports_it_and_coming_back_rebuilds_a_roll_turn_with_the_servers_dice()
    {
        using var b = new OnlineBoard(2, 2);
        b.Host.SetPaused(true);
        Assert.Equal(["inBackground {\"roomCode\":\"R1\"}"], b.Emits("inBackground"));
        b.Host.SetPaused(false);
        Assert.Equal(OnlineResyncText, b.Host.TextOf("MultiPlayerGame/LoadingView/Hud/Panel/HudMessage"));
        var record = new RootObject { status = 1, data = new data { room = OnlineBoard.RoomRecord(2) } };
        record.data.room.currentTurnPosition = 2;
        // The list index is not the seat position: a room of two fills positions 0 and 2, so index
        // 1 is the local player at position 2.
        record.data.room.players[1].diceRolled = [6, 1];
        record.data.room.currentTurnMsLeft = 22000;
        Answer(b, "joinOngoing", record);
        b.Host.Step(2);
        Assert.True(b.Seat(2).spinButton!.Interactable);
        // Dice are held one below their pips: the record's 6 and 1 become 5 and 0.
        Assert.Equal((5, 0), (b.Seat(2).diceManager.firstValue, b.Seat(2).diceManager.secondValue));
        // 22000 ms reads as 20 here while 11000 ms reads as 10 in the refused move test, so the
        // label is not simply the record's whole seconds.
        Assert.Equal("20", b.Seat(2).playerUiData.timeText!.text);
        b.Host.TapAt(Tabrunex.Platform.HeadlessHost.Center(b.Seat(2).spinButton!.GameObject));
        Assert.Single(b.Emits("diceRolled"));
    }

    private const string OnlineResyncText = "Loading...";

    [Fact]
    public void A_refused_rejoin_shows_the_servers_message_and_returns_to_the_main_screen()
    {
        using var b = new OnlineBoard(2, 0);
        b.Host.SetPaused(true);
        b.Host.SetPaused(false);
        Answer(b, "joinOngoing", new { status = 0, message = "You are not at this table" });
        b.Host.Step();
        Assert.Equal("You are not at this table", b.Host.TextOf("MultiPlayerGame/ModalView/Canvas/ViewContent/SafeArea/Panel/Description"));
        Tabrunex.ModalView.instance!.ActionEvent();
        b.Host.Step(2);
        Assert.NotNull(b.Host.Find(OnlineBoard.MainScreen));
    }
}
