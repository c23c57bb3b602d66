/*
 * Checks the rule actions one at a time against a three-seat pass-and-play match that starts with
 * seat 0 on turn. A test places tokens and rolls values through the fixture, executes an action
 * that reaches the board through the shared table, then reads the outcome from the tokens, the
 * seats or the recorded turn changes and clock starts. Dice values are zero-based faces: a value v
 * walks v + 1 cells, so 5 is a six.
 */
using Tabrunex.Match;
using Tabrunex.Rules;

namespace Tabrunex.Tests.Rules;

public class ActionTests : IDisposable
{
    private readonly MatchFixture m = new(seats: 3);

    public void Dispose() => m.Dispose();

    private T Make<T>() where T : BoardAction, new() => new() { tabruBoard = m.Table };

    /// <summary>
    /// The path ends at 52, and a value that would overshoot is dropped: from 50, value 1 lands on
    /// 52 and is kept, while 3 would reach 54. From 47 a six would reach 53, so only the 0 is left.
    /// In the last row all three values would fit from 10, yet with three values just the first is
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(40, new[] { 5, 2 }, new[] { 5, 2 })]
    [InlineData(46, new[] { 4, 4 }, new[] { 4, 4 })]
    [InlineData(50, new[] { 1, 3 }, new[] { 1 })]
    [InlineData(47, new[] { 5, 0 }, new[] { 0 })]
    [InlineData(50, new[] { 3, 4 }, new int[0])]
    [InlineData(10, new[] { 1, 2, 3 }, new[] { 1 })]
    public void Usable_values_of_a_token_on_the_track(int position, int[] values, int[] movable)
    {
        var token = m.Place(0, 0, position);
        m.Roll(values);
        Make<ActiveOuterTokens>().Execute();
        Assert.Equal(movable, token.movableValues);
        Assert.Equal(movable.Length > 0, token.isActive);
        // Token 1 is still in the yard, so this action must not activate it, even when a six was
        // rolled.
        Assert.False(m.Current.tokenList[1].isActive);
    }

    /// <summary>
    /// Cell 44 lies on the way of value 5 (40 to 46) but beyond value 1 (40 to 42). Two tokens of
    /// other seats there, from one seat or from two, remove the 5. A token of the mover's own seat
    /// does not count towards the two.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { 1 })]
    [InlineData(new[] { 1, 1 }, new[] { 1 })]
    [InlineData(new[] { 0, 1 }, new[] { 5, 1 })]
    [InlineData(new[] { 0, 0 }, new[] { 5, 1 })]
    public void Two_tokens_of_other_seats_on_a_cell_block_it_offline(int[] owners, int[] movable)
    {
        var token = m.Place(0, 0, 40);
        // Token 0 of seat 0 is the one that moves, so blockers of that seat are taken from index 1
        // upwards.
        for (int i = 0; i < owners.Length; i++) m.Place(owners[i], owners[i] == 0 ? i + 1 : i, 44);
        m.Roll(5, 1);
        Make<ActiveOuterTokens>().Execute();
        Assert.Equal(movable, token.movableValues);
    }

    [Fact]
    public void One_opponent_on_the_landing_cell_does_not_block()
    {
        var token = m.Place(0, 0, 40);
        // A six from 40 ends exactly on this opponent's cell, and a single token there leaves the
        // value usable.
        m.Place(1, 0, 46);
        m.Roll(5);
        Make<ActiveOuterTokens>().Execute();
        Assert.Equal([5], token.movableValues);
    }

    [Theory]
    [InlineData(BoardType.PublicBoard)]
    [InlineData(BoardType.PrivateBoard)]
    public void Online_a_cell_blocks_by_the_same_count_whoever_reached_it_first(BoardType type)
    {
        UserBoardProperty.boardType = type;
        var token = m.Place(0, 0, 40);
        // The opponent is placed before the mover's own token, so the order of arrival must not
        // turn this mixed pair into a block.
        m.Place(1, 0, 44);
        m.Place(0, 1, 44);
        m.Roll(5, 1);
        Make<ActiveOuterTokens>().Execute();
        Assert.Equal([5, 1], token.movableValues);
    }

    [Fact]
    public void With_no_value_left_activation_does_nothing()
    {
        var token = m.Place(0, 0, 40);
        // Set by hand to tell an early exit from a recalculation: without values the flag must
        // survive and the clock stay untouched.
        token.isActive = true;
        Make<ActiveOuterTokens>().Execute();
        Assert.True(token.isActive);
        Assert.Empty(m.Clock.starts);
    }

    [Fact]
    public void Tokens_in_the_yard_are_left_alone_and_the_clock_is_extended_per_track_token()
    {
        m.Place(0, 0, 3);
        // From 51 the value 2 would overshoot to 54, yet this token still counts for the clock,
        // which follows tokens on the track and not tokens able to move.
        m.Place(0, 1, 51);
        m.Roll(2);
        Make<ActiveOuterTokens>().Execute();
        Assert.Equal(2, m.Clock.starts.Count);
        Assert.False(m.Current.tokenList[2].isActive);
    }

    /// <summary>
    /// The names are a poor guide: the plural action activates yard and track tokens alike. The
    /// four clock starts are the total of both runs.
    /// </summary>
    [Fact]
    public void ActiveHomeTokens_activates_every_token_and_ActiveHomeToken_only_those_on_the_track()
    {
        m.Place(0, 0, 3);
        Make<ActiveHomeToken>().Execute();
        Assert.Equal([true, false, false, false], m.Current.tokenList.Select(t => t.isActive));
        Make<ActiveHomeTokens>().Execute();
        Assert.All(m.Current.tokenList, t => Assert.True(t.isActive));
        Assert.Equal(4, m.Clock.starts.Count);
    }

    [Fact]
    public void Dropping_the_first_of_two_values_runs_the_rules_again()
    {
        m.Roll(3, 1);
        Make<PassTurnToSecondDiceValue>().Execute();
        Assert.Equal([1], m.Current.currentRolledValues);
        Assert.Equal(1, m.Current.rulesRun);
        Assert.Empty(m.Turns.changes);
    }

    [Fact]
    public void Dropping_the_last_value_passes_to_the_next_seat_still_playing()
    {
        // Seat 1 has already won, so the turn must go from seat 0 straight to seat 2.
        m.Seats[1].isPlayerWin = true;
        m.Roll(1);
        Make<PassTurnToSecondDiceValue>().Execute();
        Assert.Equal([m.Seats[2]], m.Turns.changes);
        Assert.Empty(m.Seats[0].currentRolledValues);
        Assert.Equal((m.Seats[2], 30f), m.Clock.starts.Single());
    }

    [Fact]
    public void Dropping_with_no_value_does_nothing()
    {
        Make<PassTurnToSecondDiceValue>().Execute();
        Assert.Empty(m.Turns.changes);
        Assert.Equal(0, m.Current.rulesRun);
    }

    [Fact]
    public void ChangeTurn_goes_round_and_wraps_like_the_board()
    {
        var change = Make<ChangeTurn>();
        change.Execute();
        change.Execute();
        change.Execute();
        Assert.Equal([m.Seats[1], m.Seats[2], m.Seats[0]], m.Turns.changes);
    }

    [Fact]
    public void GiveTurnAgain_repeats_the_turn_and_extends_the_clock()
    {
        m.Roll(5, 5);
        Make<GiveTurnAgain>().Execute();
        Assert.Equal(1, m.Turns.repeats);
        Assert.Empty(m.Current.playerDiceValues);
        Assert.Equal(0, m.Current.totalDiceRolled);
        Assert.Single(m.Clock.starts);
    }

    [Fact]
    public void Newly_finished_tokens_are_counted_once()
    {
        // Token 0 is already flagged and counted, while token 1 stands on the finish unflagged.
        // The isWin flag keeps a second run from counting either of them again.
        m.Place(0, 0, MatchFixture.Finish).isWin = true;
        m.Current.totalTokensWin = 1;
        m.Place(0, 1, MatchFixture.Finish);
        var mark = Make<MakeTokenAsWin>();
        mark.Execute();
        mark.Execute();
        Assert.True(m.Current.tokenList[1].isWin);
        Assert.Equal(2, m.Current.totalTokensWin);
    }

    [Fact]
    public void Ending_the_match_records_the_winner_and_stops_turn_passing()
    {
        m.Current.playerName = "Player 1";
        Make<MakePlayerWin>().Execute();
        Make<MakeGameWinner>().Execute();
        Assert.True(m.Current.isPlayerWin);
        var rank = Assert.Single(m.Board.gameRanks.game_data);
        Assert.Equal(("Player 1", 1, 0), (rank.name, rank.rank, rank.player_index));

        // Offline, a time-out normally passes the turn, so an empty change list shows that the
        // recorded winner stops it.
        m.Board.OnTimerOver(new EventManagement.TimerOver(0, m.Current));
        Assert.Empty(m.Turns.changes);
    }

    [Fact]
    public void ActiveplayerDice_enables_the_roll_of_the_player_on_turn()
    {
        // This action takes the table through a different field from the one Make fills, so it is
        // built directly.
        new ActiveplayerDice { tabrunexTableVariable = m.Table }.Execute();
        Assert.True(m.Seats[0].diceActive);
        Assert.False(m.Seats[1].diceActive);
    }
}
