/*
 * Checks the conditions that guard the rules, each evaluated directly on a four-seat match with
 * seat 0 on turn. Some keep a true verdict until Reeset is called, so a test must reset them
 * before expecting false; others judge the state afresh at each call. Conditions mostly only read
 * the match, but CheckGameWinner can also change it.
 */
using Tabrunex.Rules;

namespace Tabrunex.Tests.Rules;

public class ConditionTests : IDisposable
{
    private readonly MatchFixture m = new(seats: 4);

    public void Dispose() => m.Dispose();

    private T Make<T>() where T : BoardCondition, new() => new() { tabruBoard = m.Table };

    [Fact]
    public void A_six_to_use_stays_true_in_the_pass_after_it_was_used()
    {
        var c = Make<TokenActiveCondition>();
        m.Roll(5, 2);
        Assert.True(c.Evaluate());
        // Using up the six does not withdraw the verdict, so later rules in the same pass still
        // see it; only Reeset lets it turn false.
        m.Current.currentRolledValues.Remove(5);
        Assert.True(c.Evaluate());
        c.Reeset();
        Assert.False(c.Evaluate());
    }

    [Fact]
    public void TokenActivateRules_needs_the_other_condition_and_a_six()
    {
        // The inner condition is held by reference and evaluated by the outer one: after values 1
        // and 2 it holds, but the six is still missing. The next roll adds a 5 to those values and
        // both parts are met.
        var outer = Make<CheckOuterToken>();
        var c = new TokenActivateRules { tabruBoard = m.Table, remainValues = outer };
        Assert.False(c.Evaluate());
        m.Roll(1, 2);
        Assert.False(c.Evaluate());
        Assert.True(outer.isEvalute);
        m.Roll(5);
        Assert.True(c.Evaluate());
    }

    [Fact]
    public void All_tokens_in_the_yard_is_judged_only_without_a_six()
    {
        var c = Make<CheckAllTokenInHome>();
        m.Roll(5, 3);
        Assert.False(c.Evaluate());
        m.Current.resetValue();
        m.Roll(1, 2);
        Assert.True(c.Evaluate());
        // No Reeset is needed here, because this verdict is worked out anew at each call. The
        // counter then shows the three tokens left in the yard.
        m.Place(0, 0, 10);
        Assert.False(c.Evaluate());
        Assert.Equal(3, c.counter);
    }

    [Fact]
    public void No_active_token_turns_false_at_once_when_one_is_active()
    {
        var c = Make<CheckActiveDiceForFirstDiceValue>();
        Assert.True(c.Evaluate());
        m.Current.tokenList[2].isActive = true;
        Assert.False(c.Evaluate());
    }

    /// <summary>
    /// Both verdicts need a roll whose values are all used. A six among the dice rolled then means
    /// another turn, and no six means the turn is complete. With nothing rolled neither holds.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, new int[0], true, false)]
    [InlineData(new[] { 1, 2 }, new[] { 2 }, false, false)]
    [InlineData(new[] { 5, 2 }, new int[0], false, true)]
    [InlineData(new int[0], new int[0], false, false)]
    public void How_a_turn_stands_once_values_are_used(int[] rolled, int[] left, bool completed, bool again)
    {
        // The lists are filled separately because Roll would put each value in both, leaving none
        // used.
        m.Current.playerDiceValues.AddRange(rolled);
        m.Current.currentRolledValues.AddRange(left);
        Assert.Equal(completed, Make<CheckPlayerTurnCompleted>().Evaluate());
        Assert.Equal(again, Make<CheckRolledDiceVallue>().Evaluate());
    }

    [Theory]
    [InlineData(new[] { 5, 5 }, false)]
    [InlineData(new[] { 5, 5, 5, 5 }, true)]
    [InlineData(new[] { 5, 5, 5, 4 }, false)]
    public void Only_sixes_needs_more_than_two_dice(int[] dice, bool expected)
    {
        m.Roll(dice);
        Assert.Equal(expected, Make<checksixvalueittretion>().Evaluate());
    }

    [Fact]
    public void A_token_on_the_finish_is_news_until_it_is_counted()
    {
        var c = Make<CheckTokenWin>();
        Assert.False(c.Evaluate());
        m.Place(0, 0, MatchFixture.Finish);
        Assert.True(c.Evaluate());
        c.Reeset();
        m.Current.totalTokensWin = 1;
        Assert.False(c.Evaluate());
    }

    [Fact]
    public void A_player_wins_with_four_finished_tokens_and_only_once()
    {
        var c = Make<CheckPlayerWin>();
        // All four tokens stand on the finish but only three are flagged. The win is judged by
        // isWin, not by position, so finished tokens have to be marked before this condition is
        // evaluated.
        for (int i = 0; i < 4; i++) m.Place(0, i, MatchFixture.Finish).isWin = i < 3;
        Assert.False(c.Evaluate());
        m.Current.tokenList[3].isWin = true;
        Assert.True(c.Evaluate());
        c.Reeset();
        m.Current.isPlayerWin = true;
        Assert.False(c.Evaluate());
    }

    /// <summary>
    /// Seat 0 could still play on, yet one seat that has won is enough to decide the match.
    /// </summary>
    [Fact]
    public void The_match_is_decided_by_one_winner()
    {
        m.Seats[1].playerUiData.lifeCounter = -1;
        m.Seats[2].playerUiData.lifeCounter = -1;
        m.Seats[3].isPlayerWin = true;
        Assert.True(Make<CheckGameWinner>().Evaluate());
    }

    [Fact]
    public void The_last_seat_in_the_match_is_made_the_winner()
    {
        var c = Make<CheckGameWinner>();
        Assert.False(c.Evaluate());
        foreach (var s in m.Seats.Skip(1)) s.playerUiData.lifeCounter = -1;
        Assert.True(c.Evaluate());
        // Evaluating the condition has a side effect: it marks the last remaining seat as winner,
        // so later steps find a winner to record.
        Assert.True(m.Seats[0].isPlayerWin);
    }

    [Fact]
    public void Pass_and_play_is_recognised_from_the_match_settings()
    {
        var c = new CheckOfflineBoard();
        UserBoardProperty.boardType = BoardType.Ai;
        Assert.False(c.Evaluate());
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        Assert.True(c.Evaluate());
    }
}
