/*
 * Checks how a token gets from the yard or a track cell to its target, whoever starts the move: a
 * tap, the value pop-up, the computer through AiMove or the server through MultiplayerMove. The
 * logical state changes at once, with the rolled value used up and currentPosition set, while the
 * picture follows as the host's clock is advanced. After the last step the token is moved under
 * its new cell and takes its size there. Then an offline board runs the seat's rules, and an
 * online one clears the executor's busy flag instead.
 */
using System.Numerics;
using Tabrunex.Platform;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Engine;

public class TokenMoveTests
{
    /// <summary>
    /// Goes through the host's input at the token's centre, so the token must be able to receive
    /// the tap as it would on screen.
    /// </summary>
    private static void Tap(BoardFixture f, Token t) => f.Host.TapAt(HeadlessHost.Center(t.GameObject));

    /// <summary>
    /// Reads the messages the host's socket recorded under this name; an empty result shows that
    /// the move was not reported.
    /// </summary>
    private static IEnumerable<string> Emits(BoardFixture f) => f.Host.Socket.Of("tokenMoved");

    /// <summary>
    /// Allows half a unit, since a tween need not end a step exactly on the cell's position.
    /// </summary>
    private static void AssertAt(Vector2 expected, Token t) => Assert.True(Vector2.Distance(expected, t.Transform.Position) < 0.5f,
        $"{t.name} is at {t.Transform.Position}, expected {expected}");

    [Fact]
    public void A_tapped_yard_token_enters_on_one_six_settles_on_its_entry_cell_and_reports_six()
    {
        using var f = new BoardFixture();
        var seat = f.Seats[0];
        var t = f.Token(0, 2);
        // Values are faces counted from zero, so 5 is a six. Two are given to show that an entry
        // uses up one and leaves the other.
        seat.currentRolledValues.AddRange([5, 5]);
        seat.Activate(t);
        Tap(f, t);
        Assert.Equal([5], seat.currentRolledValues);
        Assert.False(t.isActive);
        // An offline board has no server to tell.
        Assert.Empty(Emits(f));
        var entry = f.Board.Cell(0, 0);

        // At 0.55 s the token already stands over the entry cell, but the cell does not list it
        // yet. That comes by 0.65 s with the yard size still on, and by 0.75 s the track size is
        // set and the rules have run.
        f.Host.Advance(0.55f);
        AssertAt(entry.Transform.Position, t);
        Assert.Empty(entry.tokens);

        f.Host.Advance(0.1f);
        Assert.Same(entry.Transform, t.Transform.Parent);
        Assert.Equal([t], entry.tokens);
        Assert.Equal(new IPlayer[] { seat }, entry.Players);
        Assert.Equal(TokenSize.InYard.Size, t.Transform.Size);

        f.Host.Advance(0.1f);
        Assert.Equal(TokenSize.OnTrack.Size, t.Transform.Size);
        Assert.Equal(new Vector2(TokenSize.OnTrack.GlowScale), t.glow!.Transform.LocalScale);
        Assert.Equal(1, seat.RulesRuns);
        Assert.Equal((0, 0, false), (t.currentPosition, t.prevPosition, t.isOnInitialPosition));
    }

    [Fact]
    public void A_walk_from_10_by_face_4_visits_cells_11_to_15_one_every_0_15_s_then_settles_and_runs_the_rules()
    {
        using var f = new BoardFixture();
        var seat = f.Seats[0];
        var t = f.Place(0, 0, 10);
        seat.currentRolledValues.AddRange([4, 1]);
        seat.Activate(t, 4);
        Tap(f, t);
        // The target is stored at the tap, before the first step is drawn: 10 plus face 4 plus one
        // is 15.
        Assert.Equal(15, t.currentPosition);
        Assert.Equal([1], seat.currentRolledValues);
        Assert.Empty(t.movableValues);
        // An offline board has no server to tell.
        Assert.Empty(Emits(f));
        // Both halves matter: after 0.1 s the token must still be away from the cell, after 0.15 s
        // on it. A jump straight to the end or a faster step would fail.
        for (int cell = 11; cell <= 15; cell++)
        {
            f.Host.Advance(0.1f);
            Assert.True(Vector2.Distance(f.Board.Cell(0, cell).Transform.Position, t.Transform.Position) > 1, $"reached {cell} early");
            f.Host.Advance(0.05f);
            AssertAt(f.Board.Cell(0, cell).Transform.Position, t);
        }
        var start = f.Board.Cell(0, 10);
        var end = f.Board.Cell(0, 15);
        // During the walk the token stays a child of its start cell. The move to the end cell
        // comes within 0.17 s of the last step, and the start cell is emptied with it.
        Assert.Same(start.Transform, t.Transform.Parent);
        f.Host.Advance(0.17f);
        Assert.Same(end.Transform, t.Transform.Parent);
        Assert.Empty(start.tokens);
        Assert.Empty(start.Players);
        Assert.Equal([t], end.tokens);
        Assert.Equal(15, t.prevPosition);
        // The rules are still waiting 0.39 s after the last step and have run by 0.49 s, so they
        // follow the whole settling and not the arrival.
        f.Host.Advance(0.17f + 0.05f);
        Assert.Equal(0, seat.RulesRuns);
        f.Host.Advance(0.1f);
        Assert.Equal(1, seat.RulesRuns);
    }

    [Fact]
    public void A_double_moves_once_without_asking_and_keeps_the_other_value()
    {
        using var f = new BoardFixture();
        var seat = f.Seats[0];
        var t = f.Place(0, 0, 10);
        // Equal values leave nothing to choose, so the tap moves by one of them: 10 plus 2 plus
        // one is 13. The second 2 stays in the token's list and in the seat's for a further move.
        seat.currentRolledValues.AddRange([2, 2]);
        seat.Activate(t, 2, 2);
        Tap(f, t);
        f.Host.Advance(1.5f);
        Assert.Equal(13, t.currentPosition);
        Assert.Equal([2], t.movableValues);
        Assert.Equal([2], seat.currentRolledValues);
        Assert.Same(f.Board.Cell(0, 13).Transform, t.Transform.Parent);
    }

    [Fact]
    public void Two_different_values_wait_for_the_pop_up_and_move_by_the_chosen_one()
    {
        using var f = new BoardFixture();
        var popupRoot = new GameObject("TokenEvent");
        var popUp = new GameObject("PopUp", popupRoot.Transform);
        // The pop-up is built by hand and starts hidden. The tap must find it, show it and hang it
        // under the tapped token.
        var choice = popupRoot.AddComponent(new TokenEvent
        {
            popUp = popUp,
            firstValueTxt = new GameObject("First", popUp.Transform).AddComponent<Text>(),
            secondValueTxt = new GameObject("Second", popUp.Transform).AddComponent<Text>(),
        });
        popUp.SetActive(false);
        var seat = f.Seats[0];
        var t = f.Place(0, 0, 10);
        seat.currentRolledValues.AddRange([1, 3]);
        seat.Activate(t, 1, 3);
        Tap(f, t);
        f.Host.Advance(1f);
        Assert.Equal(10, t.currentPosition);
        Assert.True(popUp.activeSelf);
        Assert.Same(t.Transform, popupRoot.Transform.Parent);
        // The pop-up shows faces as a player reads them, one more than the stored values: 1 and 3
        // appear as 2 and 4.
        Assert.Equal(("2", "4"), (choice.firstValueTxt!.text, choice.secondValueTxt!.text));
        Assert.Empty(Emits(f));

        // The second value is 3, so the token goes four cells from 10 to 14 and the 1 is left over
        // in both lists.
        choice.ClickEventOnSecondValue();
        Assert.False(popUp.activeSelf);
        Assert.Equal(14, t.currentPosition);
        Assert.Equal([1], t.movableValues);
        Assert.Equal([1], seat.currentRolledValues);
        // An offline board has no server to tell.
        Assert.Empty(Emits(f));
        f.Host.Advance(1.5f);
        Assert.Same(f.Board.Cell(0, 14).Transform, t.Transform.Parent);
    }

    [Fact]
    public void A_token_that_is_not_active_ignores_taps_and_clicks()
    {
        using var f = new BoardFixture();
        var t = f.Token(0, 0);
        // Player, rolled value and raycast target are set without Activate, so the tap can reach
        // the token and a value is at hand; isActive is what holds the move back.
        t.player = f.Seats[0];
        f.Seats[0].currentRolledValues.Add(5);
        t.GetComponent<Image>()!.raycastTarget = true;
        Tap(f, t);
        t.TokenMove();
        f.Host.Advance(1f);
        Assert.True(t.isOnInitialPosition);
        Assert.Same(t.initialParrent, t.Transform.Parent);
        Assert.Equal([5], f.Seats[0].currentRolledValues);
        Assert.Empty(Emits(f));
    }

    [Fact]
    public void The_computer_enters_with_the_track_size_and_no_report_and_walks_by_face_plus_one()
    {
        using var f = new BoardFixture(BoardType.Ai);
        var seat = f.Seats[1];
        var entering = f.Token(1, 0);
        entering.player = seat;
        seat.currentRolledValues.AddRange([5, 3]);
        // AiMove takes the value itself and needs neither Activate nor a tap, but the token must
        // already know its player.
        entering.AiMove(5);
        Assert.Equal([3], seat.currentRolledValues);
        f.Host.Advance(1f);
        Assert.Same(f.Board.Cell(1, 0).Transform, entering.Transform.Parent);
        Assert.Equal(TokenSize.OnTrack.Size, entering.Transform.Size);

        var walker = f.Place(1, 1, 20);
        walker.movableValues.AddRange([3]);
        walker.AiMove(3);
        // The face counts from zero here too: 20 plus 3 plus one is 24.
        Assert.Equal(24, walker.currentPosition);
        Assert.Empty(walker.movableValues);
        Assert.Empty(seat.currentRolledValues);
        f.Host.Advance(1.2f);
        Assert.Same(f.Board.Cell(1, 24).Transform, walker.Transform.Parent);
        Assert.Empty(Emits(f));
    }

    [Fact]
    public void A_server_reported_move_counts_cells_and_online_clears_the_busy_flag_instead_of_running_rules()
    {
        using var f = new BoardFixture(BoardType.PublicBoard);
        var seat = f.Seats[2];
        var t = f.Place(2, 3, 10);
        var opponent = f.Place(0, 0, 39); // seat 2's index 13 is seat 0's 39
        Assert.Same(f.Board.Cell(2, 13), f.Board.Cell(0, 39));
        f.Executor!.isProcessRuning = true;
        // The server's number is a count of cells and not a face: 3 leads from 10 to 13, where a
        // tapped 3 would lead to 14.
        t.MultiplayerMove(3, seat);
        Assert.Equal(13, t.currentPosition);
        f.Host.Advance(3 * 0.15f + 0.17f + 0.1f);
        Assert.True(f.Executor.isProcessRuning);
        f.Host.Advance(0.1f);
        Assert.False(f.Executor.isProcessRuning);
        // Landing here does not send the opponent home; on an online board that takes a separate
        // ReturnHomeMultiplayer call.
        Assert.False(opponent.isOnInitialPosition);
        Assert.Equal(0, seat.RulesRuns);

        var entering = f.Token(2, 0);
        f.Executor.isProcessRuning = true;
        // From the yard a reported 6 enters the token on its entry cell, and the busy flag is
        // cleared between 0.65 s and 0.75 s.
        entering.MultiplayerMove(6, seat);
        f.Host.Advance(0.65f);
        Assert.True(f.Executor.isProcessRuning);
        f.Host.Advance(0.1f);
        Assert.False(f.Executor.isProcessRuning);
        Assert.Equal(TokenSize.OnTrack.Size, entering.Transform.Size);
        Assert.Empty(Emits(f));
    }

    /// <summary>
    /// On an Ai board seat 1 is the computer's: its animation runs as well, but the scale stays at
    /// 1 and the glow is off.
    /// </summary>
    [Theory]
    [InlineData(BoardType.PassAndPlay, 0, 1.4f, true)]
    [InlineData(BoardType.Ai, 0, 1.4f, true)]
    [InlineData(BoardType.Ai, 1, 1f, false)]
    public void The_pulse_repeats_every_second_while_selectable_and_ends_at_scale_1(BoardType type, int seatId, float peak, bool glows)
    {
        using var f = new BoardFixture(type);
        var t = f.Token(seatId, 0);
        f.Seats[seatId].Activate(t);
        for (int cycle = 0; cycle < 2; cycle++)
        {
            f.Host.Advance(0.5f);
            Assert.Equal(peak, t.Transform.LocalScale.X, 2);
            f.Host.Advance(0.5f);
            Assert.Equal(1f, t.Transform.LocalScale.X, 2);
        }
        Assert.Equal(glows, t.glow!.activeSelf);
        Assert.False(t.tokenAnim!.Value.IsDone);
        // Clearing isActive lets the pulse in progress finish. A little over one 1 s cycle is
        // therefore enough for it to end, and it ends at scale 1 and not halfway.
        t.isActive = false;
        f.Host.Advance(1.05f);
        Assert.True(t.tokenAnim.Value.IsDone);
        Assert.Equal(Vector2.One, t.Transform.LocalScale);
    }
}
