/*
 * Checks how the board pictures a capture that the match state has already settled. The tests
 * place tokens in a BoardFixture by seat, token number and path index, start a move by tap or
 * direct call, and then run the headless host's clock. The isOnInitialPosition flag turns at once,
 * while cell lists, sizes and parents follow as the animation proceeds, so the sequence of
 * RunUntil calls is itself under test. RulesRuns shows when a seat's rules went on, which must
 * come after the captured token is back.
 */
using System.Numerics;

namespace Tabrunex.Tests.Engine;

/// <summary>
/// The match core sends a token home the moment the move is made; these tests follow the pictures:
/// the captured token walks back once the mover has landed, and only then do the rules go on.
/// </summary>
public class TokenCaptureTests
{
    // Seat 0's path index 20 and seat 1's index 7 are the same loop cell.
    private const int Shared0 = 20, Shared1 = 7;

    [Fact]
    public void Landing_on_an_opponent_and_an_own_token_sends_only_the_opponent_home_and_then_runs_the_rules()
    {
        using var f = new BoardFixture();
        var cell = f.Board.Cell(0, Shared0);
        Assert.Same(cell, f.Board.Cell(1, Shared1));
        var own = f.Place(0, 1, Shared0);
        var victim = f.Place(1, 0, Shared1);
        var mover = f.Place(0, 0, 15);
        // A movable value is one less than the cells walked, so 4 takes the mover from 15 to 20,
        // the shared cell.
        f.Seats[0].Activate(mover, 4);
        f.Host.TapAt(Tabrunex.Platform.HeadlessHost.Center(mover.GameObject));
        // Checked straight after the tap, before the clock is run on: the victim already counts as
        // home although its picture has yet to leave the cell.
        Assert.True(victim.isOnInitialPosition);
        Assert.False(own.isOnInitialPosition);

        Assert.True(f.Host.RunUntil(() => cell.tokens.Contains(mover), 2f));
        // The list keeps arrival order, and the victim is still in it when the mover lands.
        Assert.Equal([own, victim, mover], cell.tokens);
        Assert.Equal(TokenSize.OnTrack.Size, victim.Transform.Size);
        Assert.True(f.Host.RunUntil(() => victim.Transform.Size == TokenSize.Captured.Size, 1f));

        Assert.True(f.Host.RunUntil(() => victim.Transform.Parent == victim.initialParrent, 2f));
        Assert.Equal(0, victim.currentPosition);
        Assert.Same(victim.initialParrent, victim.Transform.Parent);
        Assert.Equal(TokenSize.InYard.Size, victim.Transform.Size);
        Assert.Equal(new Vector2(TokenSize.InYard.GlowScale), victim.glow!.Transform.LocalScale);
        Assert.Equal([own, mover], cell.tokens);
        // Players holds one entry per token, so seat 0 appears twice once the victim's entry is
        // gone.
        Assert.Equal(new IPlayer[] { f.Seats[0], f.Seats[0] }, cell.Players);
        // The victim is back under its yard parent but the rules have not resumed; the next wait
        // allows them one second to do so.
        Assert.Equal(0, f.Seats[0].RulesRuns);

        Assert.True(f.Host.RunUntil(() => f.Seats[0].RulesRuns == 1, 1f));
        // The extra time lets the token settle, and its exact position is compared only after
        // that.
        f.Host.Advance(0.2f);
        Assert.Equal(victim.initialPosition, victim.Transform.Position);
        Assert.False(own.isOnInitialPosition);
    }

    [Fact]
    public void Entering_onto_an_opponent_captures_it_before_the_rules_run_again()
    {
        using var f = new BoardFixture();
        var victim = f.Place(3, 2, 13); // seat 3's index 13 is seat 0's entry cell
        Assert.Same(f.Board.Cell(0, 0), f.Board.Cell(3, 13));
        var t = f.Token(0, 0);
        // Rolled values use the same scale as movable ones, one below the pips, so 5 is a six; it
        // brings the yard token onto path index 0.
        f.Seats[0].currentRolledValues.Add(5);
        f.Seats[0].Activate(t);
        f.Host.TapAt(Tabrunex.Platform.HeadlessHost.Center(t.GameObject));
        Assert.True(victim.isOnInitialPosition);
        Assert.True(f.Host.RunUntil(() => victim.Transform.Parent == victim.initialParrent, 3f));
        Assert.Equal(0, f.Seats[0].RulesRuns);
        Assert.True(f.Host.RunUntil(() => f.Seats[0].RulesRuns == 1, 1f));
        Assert.Equal([t], f.Board.Cell(0, 0).tokens);
    }

    [Fact]
    public void Entering_onto_a_pair_sends_home_only_the_token_that_arrived_first()
    {
        using var f = new BoardFixture();
        // Token 1 is placed before token 0, so arrival order and token number disagree and only a
        // choice by arrival sends the right one home.
        var first = f.Place(3, 1, 13);
        var second = f.Place(3, 0, 13);
        var t = f.Token(0, 0);
        f.Seats[0].currentRolledValues.Add(5);
        f.Seats[0].Activate(t);
        f.Host.TapAt(Tabrunex.Platform.HeadlessHost.Center(t.GameObject));
        Assert.True(first.isOnInitialPosition);
        Assert.True(f.Host.RunUntil(() => first.Transform.Parent == first.initialParrent, 3f));
        f.Host.Advance(0.5f);
        Assert.False(second.isOnInitialPosition);
        Assert.Equal([second, t], f.Board.Cell(0, 0).tokens);
    }

    [Fact]
    public void Leaving_a_cell_alone_empties_it_even_of_stale_entries_while_leaving_a_shared_one_keeps_the_others()
    {
        using var f = new BoardFixture();
        var lone = f.Place(0, 0, 10);
        var alone = f.Board.Cell(0, 10);
        // Seat 2 has no token here. This leftover entry must vanish when the last token leaves,
        // which removing just the mover's own seat would not achieve.
        alone.Players.Add(f.Seats[2]);
        var pairA = f.Place(0, 1, 30);
        var pairB = f.Place(0, 2, 30);
        var pair = f.Board.Cell(0, 30);
        lone.movableValues.Add(0);
        pairA.movableValues.Add(0);
        lone.Move();
        pairA.Move();
        // Long enough for a one-cell move, since the value 0 walks a single cell.
        f.Host.Advance(0.15f + 0.17f + 0.05f);
        Assert.Empty(alone.tokens);
        Assert.Empty(alone.Players);
        Assert.Equal([pairB], pair.tokens);
        // The token left behind is laid out as the cell's only token.
        Assert.Equal(TokenSize.OnTrack.Size, pairB.Transform.Size);
        Assert.Equal(Vector2.Zero, pairB.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void An_online_capture_walks_back_the_named_token_only(int reported, bool captured)
    {
        using var f = new BoardFixture(BoardType.PrivateBoard);
        var t = f.Place(1, 1, 5);
        var other = f.Place(0, 0, 18); // seat 0's 18 is seat 1's 5
        var cell = f.Board.Cell(1, 5);
        // The flag starts set so that the test can see whether the capture clears it.
        f.Executor!.isProcessRuning = true;
        t.ReturnHomeMultiplayer(reported);
        f.Host.Advance(0.06f);
        Assert.Equal(captured ? [other] : [t, other], cell.tokens);
        Assert.Equal(captured ? new IPlayer[] { f.Seats[0] } : [f.Seats[1], f.Seats[0]], cell.Players);
        Assert.Equal(captured, f.Host.RunUntil(() => t.Transform.Parent == t.initialParrent, 1f));
        // A capture has released the executor by the time the token is home; a report that does
        // not fit leaves the flag set and the token on index 5.
        Assert.Equal(!captured, f.Executor.isProcessRuning);
        Assert.Equal(captured ? 0 : 5, t.currentPosition);
        // On this path the token changes parent at track size and takes its yard size shortly
        // after, unlike the local capture, where it is already yard-sized on arrival.
        if (captured) Assert.Equal(TokenSize.OnTrack.Size, t.Transform.Size);
        f.Host.Advance(0.05f);
        Assert.Equal(captured ? TokenSize.InYard.Size : TokenSize.OnTrack.Size, t.Transform.Size);
        Assert.False(other.isOnInitialPosition);
    }

    [Fact]
    public void A_walk_and_a_capture_on_different_tokens_at_the_same_time_do_not_disturb_each_other()
    {
        using var f = new BoardFixture();
        f.Place(1, 0, Shared1);
        var victim = f.Board.Cell(1, Shared1).tokens[0];
        var capturer = f.Place(0, 0, 15);
        var walker = f.Place(2, 0, 3);
        capturer.movableValues.Add(4);
        walker.movableValues.Add(5);
        capturer.Move();
        // Five cells from 15 to 20 give the factor 5. The wait comes to 1.19 seconds, after which
        // the second walk starts while the first seat's sequence may still have work left.
        f.Host.Advance(5 * 0.15f + 2 * 0.17f + 0.1f);
        walker.Move();
        f.Host.Advance(3f);
        Assert.True(victim.isOnInitialPosition);
        Assert.Equal(victim.initialPosition, victim.Transform.Position);
        Assert.Equal(9, walker.currentPosition);
        Assert.Equal(f.Board.Cell(2, 9).Transform.Position, walker.Transform.Position);
        Assert.Equal(f.Board.Cell(0, Shared0).Transform.Position, capturer.Transform.Position);
        // One run for each moving seat shows that neither sequence swallowed or repeated the
        // other's continuation.
        Assert.Equal(1, f.Seats[0].RulesRuns);
        Assert.Equal(1, f.Seats[2].RulesRuns);
    }
}
