/*
 * Feeds server events into a locally built match board and checks what the seats, tokens, clock
 * and outgoing messages show afterwards. Each test builds its own OnlineBoard from a seat count
 * and the local player's position, hands it events through Turn or Feed, then moves game time on
 * with Step, Advance or Settle before it asserts. Turns, rolls, moves and captures are played in
 * those frames, while a lost life or a departure is checked straight after Feed. Positions are
 * corners, so a table of two uses 0 and 2.
 */
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Online.Match;

public class MatchEventTests
{
    /// <summary>
    /// Taps at the button's centre on the screen instead of calling its handler, so the board
    /// itself decides whether the tap counts.
    /// </summary>
    private static void TapRoll(OnlineBoard b, int position) => b.Host.TapAt(Tabrunex.Platform.HeadlessHost.Center(b.Seat(position).spinButton!.GameObject));

    private static void TapToken(OnlineBoard b, int position, int token) => b.Host.TapAt(Tabrunex.Platform.HeadlessHost.Center(b.Token(position, token).GameObject));

    /// <summary>
    /// The dice are known before the tap: the turn event brings them, and the tap only starts the
    /// roll and tells the server it happened. The executor stays busy from the turn's start until
    /// the roll animation is over, which keeps later queued events waiting.
    /// </summary>
    [Fact]
    public void The_local_roll_turn_presets_the_servers_dice_waits_for_the_tap_and_reports_the_roll()
    {
        using var b = new OnlineBoard(2, 2);
        b.Turn("ROLL", 2, 6, 3);
        b.Host.Step(2);
        var dice = b.Seat(2).diceManager;
        // Dice values are held from zero, so the server's 6 and 3 become 5 and 2.
        Assert.Equal((5, 2), (dice.firstValue, dice.secondValue));
        Assert.True(b.Seat(2).spinButton!.Interactable);
        Assert.True(b.Executor.isLocalPlayerTurn);
        Assert.True(b.Executor.isProcessRuning);
        Assert.Equal("30", b.Seat(2).playerUiData.timeText!.text);

        TapRoll(b, 2);
        // The report carries only the room code; the server already knows the values it sent.
        Assert.Equal(["diceRolled {\"roomCode\":\"R1\"}"], b.Emits("diceRolled"));
        b.Host.Advance(1);
        Assert.False(b.Executor.isProcessRuning);
        Assert.Equal([5, 2], b.Seat(2).currentRolledValues);
    }

    /// <summary>
    /// A remote turn must not hold the executor while that player thinks, because the roll arrives
    /// as a separate event that needs the executor free to play. The values kept are those of that
    /// event: 4 and 1 are stored as 3 and 0, not the 2 and 2 that came with the turn.
    /// </summary>
    [Fact]
    public void Another_seats_roll_turn_leaves_the_executor_free_at_once_and_its_replayed_roll_is_not_reported()
    {
        using var b = new OnlineBoard(4, 0);
        b.Turn("ROLL", 1, 2, 2);
        b.Host.Step();
        Assert.False(b.Executor.isProcessRuning);
        Assert.False(b.Seat(1).spinButton!.Interactable);
        Assert.Same(b.Seat(1), b.Built.Match.Table.GetCurrentPlayer());

        b.Feed("playerRolledDice", new { roomCode = OnlineBoard.Room, playerIndex = 1, diceRolled = new[] { 4, 1 } });
        b.Host.Step();
        Assert.True(b.Executor.isProcessRuning);
        b.Host.Advance(1);
        Assert.False(b.Executor.isProcessRuning);
        Assert.Equal([3, 0], b.Seat(1).currentRolledValues);
        Assert.Empty(b.Emits("diceRolled"));
    }

    /// <summary>
    /// In a MOVE turn the values count as rolled already, so they are set after one frame with no
    /// tap on the dice. Only the local seat's tokens become active.
    /// </summary>
    [Fact]
    public void A_local_move_turn_offers_the_tokens_the_values_fit_and_reports_the_move_taken()
    {
        using var b = new OnlineBoard(2, 0);
        b.Turn("MOVE", 0, 6, 3);
        b.Host.Step();
        Assert.Equal([5, 2], b.Seat(0).currentRolledValues);
        Assert.Equal([5, 2], b.Seat(0).playerDiceValues);
        // All four wait in the yard: the six brings any of them out, the three moves none.
        Assert.All(b.Seat(0).token, t => Assert.True(t.isActive));
        Assert.All(b.Seat(2).token, t => Assert.False(t.isActive));

        TapToken(b, 0, 2);
        // The message gives the face value 6, not the stored 5. The three cannot bring a token
        // out, so the six is the value used.
        Assert.Equal(["tokenMoved {\"roomCode\":\"R1\",\"tokenIndex\":2,\"diceValue\":6}"], b.Emits("tokenMoved"));
        // Checked before any further frame: the tap itself withdraws the offer, so a second tap
        // during the animation finds no active token.
        Assert.All(b.Seat(0).token, t => Assert.False(t.isActive));
        b.Host.Advance(1);
        Assert.False(b.Executor.isProcessRuning);
        // In the yard a token's position is -1; a six puts it on 0, the first cell of its way, and
        // not six cells on.
        Assert.Equal([-1, -1, 0, -1], b.Tokens(0));
    }

    /// <summary>
    /// The first move leaves the queue and sets its position in the first frame, while the second
    /// stays queued until the animation is over. Played in order, the 6 takes the token from -1 to
    /// 0 and the 4 takes it from 0 to 4; the other way round, the 4 would meet a token still in the
    /// yard.
    /// </summary>
    [Fact]
    public void Two_moves_that_arrive_in_one_frame_play_one_after_the_other()
    {
        using var b = new OnlineBoard(2, 0);
        b.Feed("playerMovedToken", new { roomCode = OnlineBoard.Room, playerIndex = 2, tokenIndex = 1, diceValue = 6 });
        b.Feed("playerMovedToken", new { roomCode = OnlineBoard.Room, playerIndex = 2, tokenIndex = 1, diceValue = 4 });
        b.Host.Step();
        Assert.Equal([-1, 0, -1, -1], b.Tokens(2));
        Assert.Single(b.Built.Listener.gmaePlayListningEvents);
        b.Host.Advance(0.6f);
        Assert.Equal([-1, 0, -1, -1], b.Tokens(2));
        // After 0.6 seconds the first move still holds the executor, so the second event has not
        // been taken.
        Assert.Single(b.Built.Listener.gmaePlayListningEvents);
        b.Settle();
        Assert.Equal([-1, 4, -1, -1], b.Tokens(2));
        var cell = b.Seat(2).way.Cell(4)!;
        Assert.Equal([b.Token(2, 1)], cell.tokens);
    }

    /// <summary>
    /// The room code is compared before an event is queued or applied. Without that, these events
    /// would offer seat 0 a roll, take a life from seat 1 and open the result panel.
    /// </summary>
    [Fact]
    public void Events_of_another_room_change_nothing_and_are_not_queued()
    {
        using var b = new OnlineBoard(4, 0);
        b.Feed("newTurn", new { roomCode = "OTHER", turnMode = "ROLL", playerIndex = 0, diceRolled = new[] { 6, 6 } });
        b.Feed("lifeUsed", new { roomCode = "OTHER", playerIndex = 1 });
        b.Feed("gameCompleted", new { roomCode = "OTHER", leaderBoard = Array.Empty<object>() });
        b.Host.Step(2);
        Assert.Empty(b.Built.Listener.gmaePlayListningEvents);
        Assert.False(b.Seat(0).spinButton!.Interactable);
        Assert.Equal(3, b.Seat(1).playerUiData.lifeCounter);
        Assert.False(b.Built.Result.GameObject.activeSelf);
    }

    /// <summary>
    /// In order: an unknown turn mode, one die instead of two, a seat that is empty at a table of
    /// two, a move without dice, a die that is not a number, an empty capture list, a capture of a
    /// token still in its yard, and a token index beyond the seat's four.
    /// </summary>
    public static TheoryData<string, object> EventsThatPlayNothing() => new()
    {
        { "newTurn", new { roomCode = OnlineBoard.Room, turnMode = "BONUS", playerIndex = 0, diceRolled = new[] { 1, 2 } } },
        { "newTurn", new { roomCode = OnlineBoard.Room, turnMode = "ROLL", playerIndex = 2, diceRolled = new[] { 1 } } },
        { "newTurn", new { roomCode = OnlineBoard.Room, turnMode = "ROLL", playerIndex = 1, diceRolled = new[] { 1, 2 } } },
        { "newTurn", new { roomCode = OnlineBoard.Room, turnMode = "MOVE", playerIndex = 0, diceRolled = Array.Empty<int>() } },
        { "playerRolledDice", new { roomCode = OnlineBoard.Room, playerIndex = 2, diceRolled = new object[] { "x", 3 } } },
        { "tokenKilled", new { roomCode = OnlineBoard.Room, tokensKilled = Array.Empty<object>() } },
        { "tokenKilled", new { roomCode = OnlineBoard.Room, tokensKilled = new[] { new { playerIndex = 2, tokenIndex = 0 } } } },
        { "playerMovedToken", new { roomCode = OnlineBoard.Room, playerIndex = 2, tokenIndex = 9, diceValue = 3 } },
    };

    /// <summary>
    /// The bad event goes in just ahead of a good local roll turn. If it kept the executor busy or
    /// stayed at the head of the queue, the roll button would not be ready two frames later.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventsThatPlayNothing))]
    public void An_event_that_cannot_be_played_never_stalls_the_next_one(string eventName, object payload)
    {
        using var b = new OnlineBoard(2, 0);
        b.Feed(eventName, payload);
        b.Turn("ROLL", 0, 5, 5);
        b.Host.Step(2);
        Assert.True(b.Seat(0).spinButton!.Interactable);
        Assert.Empty(b.Built.Listener.gmaePlayListningEvents);
    }

    /// <summary>
    /// The life is applied inside Feed, past the queue: no frame runs between the event and the
    /// checks, and the move from before is still playing. The counter drops from 3 to 2 and the
    /// last of the three marks goes out.
    /// </summary>
    [Fact]
    public void A_lost_life_shows_at_once_even_while_a_move_animates()
    {
        using var b = new OnlineBoard(4, 0);
        b.Feed("playerMovedToken", new { roomCode = OnlineBoard.Room, playerIndex = 1, tokenIndex = 0, diceValue = 6 });
        b.Host.Step();
        Assert.True(b.Executor.isProcessRuning);
        b.Feed("lifeUsed", new { roomCode = OnlineBoard.Room, playerIndex = 2 });
        var panel = b.Seat(2).playerUiData;
        Assert.Equal(2, panel.lifeCounter);
        Assert.Equal([true, true, false], panel.lifes.Select(l => l.Transform.GetChild(0).GameObject.activeSelf));
    }

    /// <summary>
    /// Losing the life ends the local move turn: the tap sends nothing and moves nothing. The
    /// executor must be let go as well, or the next seat's turn would wait behind a move that can
    /// no longer come.
    /// </summary>
    [Fact]
    public void After_the_local_seat_loses_a_life_it_can_no_longer_move()
    {
        using var b = new OnlineBoard(2, 0);
        b.Turn("MOVE", 0, 6, 1);
        b.Host.Step();
        Assert.True(b.Token(0, 0).isActive);
        b.Feed("lifeUsed", new { roomCode = OnlineBoard.Room, playerIndex = 0 });
        TapToken(b, 0, 0);
        Assert.Empty(b.Emits("tokenMoved"));
        Assert.Equal([-1, -1, -1, -1], b.Tokens(0));
        b.Turn("ROLL", 2, 2, 3);
        b.Host.Step();
        Assert.Same(b.Seat(2), b.Built.Match.Table.GetCurrentPlayer());
        Assert.False(b.Executor.isProcessRuning);
    }

    /// <summary>
    /// The local roll is never tapped, so the executor is still waiting for it when the second turn
    /// arrives. That turn has to end the wait instead of queueing behind it.
    /// </summary>
    [Fact]
    public void When_the_server_gives_the_next_seat_its_turn_the_local_roll_is_taken_away()
    {
        using var b = new OnlineBoard(2, 0);
        b.Turn("ROLL", 0, 6, 3);
        b.Host.Step();
        b.Turn("ROLL", 2, 1, 1);
        b.Host.Step();
        Assert.False(b.Seat(0).spinButton!.Interactable);
        Assert.False(b.Executor.isLocalPlayerTurn);
        Assert.Same(b.Seat(2), b.Built.Match.Table.GetCurrentPlayer());
    }

    /// <summary>
    /// Forty seconds outlast the 30 second clock. It stops at 00 and the seat keeps its turn, since
    /// online only the server's events pass a turn or take a life.
    /// </summary>
    [Fact]
    public void Online_the_clock_running_out_passes_no_turn_and_takes_no_life()
    {
        using var b = new OnlineBoard(4, 0);
        b.Turn("ROLL", 1, 2, 3);
        b.Host.Step();
        b.Host.Advance(40);
        Assert.Same(b.Seat(1), b.Built.Match.Table.GetCurrentPlayer());
        Assert.All(b.Seats.Seated, s => Assert.Equal(3, s.playerUiData.lifeCounter));
        Assert.Equal("00", b.Seat(1).playerUiData.timeText!.text);
    }

    /// <summary>
    /// All of this is in place as soon as Feed returns, without a frame. The life counter takes the
    /// special value Out, which the cue for a lost life must not mistake for a drop in lives.
    /// </summary>
    [Fact]
    public void A_seat_that_leaves_shows_its_marker_and_its_tokens_and_dice_go()
    {
        using var b = new OnlineBoard(3, 1);
        b.Feed("playerLeftRoom", new { roomCode = OnlineBoard.Room, player = new { position = 0, name = "Name 0" } });
        var seat = b.Seat(0);
        Assert.True(seat.playerUiData.leftPlayer!.activeSelf);
        Assert.Equal(PlayerUiData.Out, seat.playerUiData.lifeCounter);
        Assert.All(seat.token, t => Assert.False(t.GameObject.activeSelf));
        Assert.False(seat.diceManager.GameObject.activeSelf);
        Assert.False(b.Seat(2).playerUiData.leftPlayer!.activeSelf);
        // Leaving is not a life lost to the clock.
        b.Host.Step(2);
        Assert.False(seat.GetComponentInChildren<SeatCue>(true)!.lifeLost!.activeSelf);
    }

    /// <summary>
    /// The clock stands at 00 when the player leaves, and the departure must replace that text with
    /// the one for a seat not on turn, even after further frames.
    /// </summary>
    [Fact]
    public void A_seat_that_leaves_when_its_clock_ran_out_shows_no_clock_under_its_marker()
    {
        using var b = new OnlineBoard(4, 0);
        b.Turn("ROLL", 1, 2, 3);
        b.Host.Step();
        b.Host.Advance(40);
        b.Feed("playerLeftRoom", new { roomCode = OnlineBoard.Room, player = new { position = 1, name = "Name 1" } });
        b.Host.Step(3);
        Assert.True(b.Seat(1).playerUiData.leftPlayer!.activeSelf);
        Assert.Equal(PlayerUiData.NotOnTurn, b.Seat(1).playerUiData.timeText!.text);
    }

    /// <summary>
    /// The 6 brings the token to cell 0 and the 5 takes it on to cell 5. The capture must undo
    /// three things together: the position returns to -1, the cell forgets the token, and the token
    /// hangs under its yard parent again.
    /// </summary>
    [Fact]
    public void A_capture_sends_the_token_back_to_its_yard()
    {
        using var b = new OnlineBoard(2, 0);
        b.Feed("playerMovedToken", new { roomCode = OnlineBoard.Room, playerIndex = 2, tokenIndex = 3, diceValue = 6 });
        b.Feed("playerMovedToken", new { roomCode = OnlineBoard.Room, playerIndex = 2, tokenIndex = 3, diceValue = 5 });
        b.Settle();
        var cell = b.Seat(2).way.Cell(5)!;
        Assert.Equal([b.Token(2, 3)], cell.tokens);
        b.Feed("tokenKilled", new { roomCode = OnlineBoard.Room, tokensKilled = new[] { new { playerIndex = 2, tokenIndex = 3 } } });
        b.Settle();
        Assert.Equal([-1, -1, -1, -1], b.Tokens(2));
        Assert.Empty(cell.tokens);
        Assert.Same(b.Token(2, 3).initialParrent, b.Token(2, 3).Transform.Parent);
    }
}
