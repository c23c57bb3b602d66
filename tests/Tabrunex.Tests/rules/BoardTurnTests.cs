/*
 * Covers how TabruBoard hands on the turn, both when asked directly and when the turn clock runs
 * out. MatchFixture supplies four seats, and its recording SeatTurns and SeatClock show what the
 * board asked for. The fixture sets the static board type to pass-and-play, so the online case
 * changes it afterwards.
 */
using EventManagement;

namespace Tabrunex.Tests.Rules;

public class BoardTurnTests : IDisposable
{
    private readonly MatchFixture m = new(seats: 4);

    public void Dispose() => m.Dispose();

    [Fact]
    public void Turn_passing_skips_finished_and_eliminated_seats_and_wraps()
    {
        // From seat 2 the search passes seat 3, which has won, wraps to seat 0, which is out with
        // a life counter of -1, and stops at seat 1.
        m.Turns.current = m.Seats[2];
        m.Seats[3].isPlayerWin = true;
        m.Seats[0].playerUiData.lifeCounter = -1;
        m.Board.ChangePlayer();
        Assert.Same(m.Seats[1], m.Turns.current);
        Assert.Equal(1, m.Board.playerIndex);
        Assert.Equal(4, m.Board.totalPlayer);
    }

    [Fact]
    public void With_no_seat_able_to_play_the_turn_stays()
    {
        foreach (var s in m.Seats) s.isPlayerWin = true;
        m.Board.ChangePlayer();
        Assert.Empty(m.Turns.changes);
        Assert.Same(m.Seats[0], m.Turns.current);
    }

    [Fact]
    public void A_time_out_offline_takes_a_life_and_passes_the_turn()
    {
        m.Board.OnTimerOver(new TimerOver(0, m.Current));
        Assert.Equal(1, m.Seats[0].livesTaken);
        Assert.Same(m.Seats[1], m.Turns.current);
        Assert.Equal((m.Seats[1], 30f), m.Clock.starts.Single());
    }

    [Fact]
    public void A_time_out_online_neither_passes_the_turn_nor_takes_a_life_the_server_does_both()
    {
        // With a private board the same event must leave lives and turn untouched.
        UserBoardProperty.boardType = BoardType.PrivateBoard;
        var before = m.Turns.current;
        m.Board.OnTimerOver(new TimerOver(0, m.Current));
        Assert.Equal(0, m.Seats[0].livesTaken);
        Assert.Same(before, m.Turns.current);
    }

    [Fact]
    public void The_board_listens_for_time_outs_while_enabled()
    {
        var channel = new GameEvent("timer");
        using var host = new Tabrunex.Platform.HeadlessHost();
        // Shares the fixture's turns, clock and match, but gets its own event channel.
        var board = new Tabrunex.Platform.GameObject("B").AddComponent(new TabruBoard { uiEvents = channel, turnManager = m.Turns, timeManager = m.Clock, match = m.Match });
        board.players.AddRange(m.Seats);
        channel.Invoke(new TimerOver(0, m.Current));
        Assert.Same(m.Seats[1], m.Turns.current);
        board.Enabled = false;
        // Seat 1 is on turn now, so a board still listening would pass to seat 2.
        channel.Invoke(new TimerOver(0, m.Current));
        Assert.Same(m.Seats[1], m.Turns.current);
    }
}
