/*
 * Checks that seats without lives are passed over and that a decided match stands still. The tests
 * set life counters or execute MakeGameWinner, then try the ways a turn could move on and look at
 * what the turn manager and the seats recorded.
 */
using EventManagement;
using Tabrunex.Rules;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Rules;

/// <summary>Seats out of lives and finished matches: nobody plays on.</summary>
public class MatchEndTests : IDisposable
{
    private readonly MatchFixture m = new(seats: 4);

    public void Dispose() => m.Dispose();

    private T Make<T>() where T : BoardAction, new() => new() { tabruBoard = m.Table };

    [Fact]
    public void ChangeTurn_skips_a_seat_out_of_lives()
    {
        m.Seats[1].playerUiData.lifeCounter = PlayerUiData.Out;
        m.Seats[2].playerUiData.lifeCounter = PlayerUiData.Out;
        Make<ChangeTurn>().Execute();
        Assert.Equal([m.Seats[3]], m.Turns.changes);
    }

    [Fact]
    public void A_time_out_of_a_seat_already_out_keeps_its_count_at_minus_one()
    {
        m.Current.playerUiData.lifeCounter = PlayerUiData.Out;
        // The seat is already at -1, so another time-out must neither lower the counter further
        // nor record a life taken.
        m.Board.OnTimerOver(new TimerOver(0, m.Current));
        Assert.Equal(PlayerUiData.Out, m.Seats[0].playerUiData.lifeCounter);
        Assert.Equal(0, m.Seats[0].livesTaken);
    }

    [Fact]
    public void After_the_match_is_decided_no_turn_passes_no_life_is_taken_and_the_rank_is_recorded_once()
    {
        // All four seats could still play, so only the recorded end of the match can stop the
        // calls below. The second Execute must not add another rank entry.
        var end = Make<MakeGameWinner>();
        end.Execute();
        end.Execute();
        Make<ChangeTurn>().Execute();
        Make<GiveTurnAgain>().Execute();
        m.Board.ChangePlayer();
        m.Board.OnTimerOver(new TimerOver(0, m.Current));
        Assert.Single(m.Board.gameRanks.game_data);
        Assert.Empty(m.Turns.changes);
        Assert.Equal(0, m.Turns.repeats);
        Assert.Equal(0, m.Seats[0].livesTaken);
    }
}
