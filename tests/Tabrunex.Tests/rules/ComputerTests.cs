/*
 * Tests the computer's conditions and actions one at a time, on a two-seat match with seat 1 as
 * the computer. A test places tokens and records a roll; Activate then marks the movable tokens,
 * and the move actions pick among those marked. Rolled values are faces counted from 0, so 5 is a
 * six and 2 walks three cells.
 */
using Tabrunex.Match;
using Tabrunex.Rules;

namespace Tabrunex.Tests.Rules;

public class ComputerTests : IDisposable
{
    private readonly MatchFixture m = new(seats: 2, type: BoardType.Ai);

    /// <summary>
    /// The fixture leaves seat 0 on turn, so the turn is handed to the computer before each test.
    /// </summary>
    public ComputerTests() => m.Turns.current = m.Seats[1];

    public void Dispose() => m.Dispose();

    private T Make<T>() where T : BoardAction, new() => new() { tabruBoard = m.Table };

    /// <summary>
    /// Mirrors the order of play: yard tokens are marked only if a six is among the values, track
    /// tokens for whatever was rolled.
    /// </summary>
    private void Activate()
    {
        if (m.Current.currentRolledValues.Contains(Pips.SixFace)) Make<ActiveHomeTokens>().Execute();
        Make<ActiveOuterTokens>().Execute();
    }

    /// <summary>
    /// The path ends at 52. From 48 or 47 a six would reach 54 or 53, so it goes to the yard; from
    /// 46 it lands exactly on 52, so the track token can use it. Without a six the answer is false.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { 5, 3 }, true)]
    [InlineData(new[] { 48 }, new[] { 5 }, true)]
    [InlineData(new[] { 48, 47 }, new[] { 2, 5 }, true)]
    [InlineData(new[] { 10 }, new[] { 5, 2 }, false)]
    [InlineData(new[] { 46 }, new[] { 5, 1 }, false)]
    [InlineData(new int[0], new[] { 3, 2 }, false)]
    public void A_six_goes_to_the_yard_when_all_are_home_or_no_track_token_can_walk_six(int[] track, int[] values, bool expected)
    {
        for (int i = 0; i < track.Length; i++) m.Place(1, i, track[i]);
        m.Roll(values);
        Assert.Equal(expected, new MoveHomeTokenWhenDiceValuesixAi { tabruBoard = m.Table }.Evaluate());
    }

    [Fact]
    public void On_a_pass_and_play_board_the_second_person_looks_like_the_computer_but_the_board_does_not()
    {
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        m.Roll(2, 3);
        // These checks go by the seat on turn, while CheckAiBoard goes by the board type.
        Assert.True(new CheckAiTurn { tabruBoard = m.Table }.Evaluate());
        Assert.True(new CheckAiTokenMovable { tabruBoard = m.Table }.Evaluate());
        Assert.False(new CheckAiBoard().Evaluate());
        m.Turns.current = m.Seats[0];
        Assert.False(new CheckAiTurn { tabruBoard = m.Table }.Evaluate());
    }

    [Fact]
    public void The_computer_with_nothing_left_to_use_is_not_movable()
    {
        // No roll was recorded, so there are no values to use.
        Assert.False(new CheckAiTokenMovable { tabruBoard = m.Table }.Evaluate());
    }

    [Fact]
    public void On_the_persons_turn_the_dice_button_is_enabled_and_nothing_rolls()
    {
        m.Turns.current = m.Seats[0];
        new PlayDiceForAi { tabrunexTableVariable = m.Table }.Execute();
        Assert.True(m.Seats[0].diceActive);
        Assert.Empty(m.Seats[0].playerDiceValues);
    }

    [Fact]
    public void All_four_at_home_with_a_six_the_first_token_comes_out_and_the_other_value_stays()
    {
        // A six and a four: the six is spent on leaving the yard, and the 3 stays for a later
        // move.
        m.Roll(5, 3);
        Activate();
        Make<MoveTokeAi>().Execute();
        Assert.False(m.Current.tokenList[0].isOnInitialPosition);
        Assert.All(m.Current.tokenList.Skip(1), t => Assert.True(t.isOnInitialPosition));
        Assert.Equal([3], m.Current.currentRolledValues);
        Assert.All(m.Current.tokenList, t => Assert.False(t.isActive));
    }

    [Fact]
    public void A_track_token_first_in_the_list_moves_by_its_first_value_before_any_token_leaves_the_yard()
    {
        var first = m.Place(1, 0, 10);
        var second = m.Place(1, 1, 30);
        m.Roll(5, 2);
        Activate();
        Assert.All(m.Current.tokenList, t => Assert.True(t.isActive));
        Assert.Equal([5, 2], second.movableValues);
        Make<MoveTokeAi>().Execute();
        // Face 5 walks six cells, from 10 to 16.
        Assert.Equal(16, first.currentPosition);
        Assert.Equal(30, second.currentPosition);
        Assert.Equal([2], m.Current.currentRolledValues);
        Assert.True(m.Current.tokenList[2].isOnInitialPosition && m.Current.tokenList[3].isOnInitialPosition);
        // The position has already changed; the cell's token list is read after two seconds of
        // host time.
        m.Host.Advance(2);
        Assert.Same(first, Assert.Single(m.Cells[16].tokens));
    }

    [Fact]
    public void A_second_move_in_the_same_pass_finds_nothing_active_and_does_nothing()
    {
        m.Place(1, 0, 10);
        m.Roll(5, 2);
        Activate();
        var move = Make<MoveTokeAi>();
        move.Execute();
        // The first move cleared the active marks, so neither this call nor the next finds a
        // token, although the 2 is still unspent.
        move.Execute();
        new MoveTokenWhenAllInHomeAi { tabrunexTableVariable = m.Table }.Execute();
        Assert.Equal(16, m.Current.tokenList[0].currentPosition);
        Assert.All(m.Current.tokenList.Skip(1), t => Assert.True(t.isOnInitialPosition));
    }

    [Fact]
    public void Leaving_the_yard_takes_the_first_token_that_can_move_when_the_first_cannot()
    {
        // At 48 a six overshoots 52, so with two sixes this token never becomes active and token 1
        // comes out instead.
        var stuck = m.Place(1, 0, 48);
        m.Roll(5, 5);
        Activate();
        Assert.False(stuck.isActive);
        new MoveTokenWhenAllInHomeAi { tabrunexTableVariable = m.Table }.Execute();
        Assert.Equal(48, stuck.currentPosition);
        Assert.False(m.Current.tokenList[1].isOnInitialPosition);
        Assert.Equal([5], m.Current.currentRolledValues);
    }
}
