/*
 * Checks that tokens, seats and dice keep no state of their own but read and write the one match
 * state. The tests act through the board's objects and compare the state, and in one case the
 * panel, with what was done. State seats are looked up by a player's Corner, not by its index in
 * the seat list.
 */
using Tabrunex.Match;

namespace Tabrunex.Tests.Engine.Board;

/// <summary>The board, its seats and its tokens draw one match state; what they show is what it holds.</summary>
public sealed class BoardMatchTests
{
    [Fact]
    public void Tokens_wins_turn_and_roll_read_through_to_the_one_match_state()
    {
        using var f = new BuiltMatchFixture();
        var state = f.Match.Table.Match.State;
        f.TurnTo(1);
        Assert.Same(state, f.Board.Match.State);
        Assert.Equal([Track.Yard, Track.Yard, Track.Yard, Track.Yard], state.Seat(f.Seat(2).Corner).Tokens);

        var token = f.Seat(2).token[3];
        token.isOnInitialPosition = false;
        token.currentPosition = 17;
        f.Seat(2).isPlayerWin = true;
        // The turn moves before the dice are filled, since the roll belongs to the seat on turn.
        f.TurnTo(2);
        f.Seat(2).playerDiceValues.AddRange([5, 2]);
        f.Seat(2).currentRolledValues.Add(2);

        var seat = state.Seat(f.Seat(2).Corner);
        // Token 3 is the fourth of the seat, so 17 lands in the last place and the others still
        // read as in the yard.
        Assert.Equal([Track.Yard, Track.Yard, Track.Yard, 17], seat.Tokens);
        Assert.True(seat.Won);
        Assert.Equal(SeatState.StartLives, state.Seat(f.Seat(0).Corner).Lives);
        Assert.Equal(f.Seat(2).Corner, state.Turn);
        Assert.Equal(TurnMode.Roll, state.Mode);
        // Marking a seat as won does not by itself name a winner of the match.
        Assert.Null(state.Winner);
        // Faces are pips minus one.
        Assert.Equal([6, 3], state.Dice);
        // Only the 2 was added to the values still to play, so a single entry of 2 + 1 = 3 is
        // left.
        Assert.Equal([3], state.Values);
        // Every seat reads the same roll: only the seat on turn has one.
        Assert.Equal([5, 2], f.Seat(0).playerDiceValues);
    }

    [Fact]
    public void A_time_out_costs_the_seat_a_life_in_the_match_and_its_panel_shows_it()
    {
        using var f = new BuiltMatchFixture();
        f.TurnTo(1);

        f.Seat(1).DeductLife();

        Assert.Equal(SeatState.StartLives - 1, f.Board.Match.State.Seat(f.Seat(1).Corner).Lives);
        Assert.Equal(SeatState.StartLives - 1, f.Seat(1).playerUiData.lifeCounter);
    }

    [Theory]
    [InlineData(2, new[] { 0, 2 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    public void The_corners_nobody_plays_are_not_in_the_match(int players, int[] corners)
    {
        using var m = new Tabrunex.Tests.Scenes.OfflineMatch(BoardType.PassAndPlay, players, seed: 1);

        // Two players sit at corners 0 and 2, not 0 and 1, so corner numbers cannot be taken as a
        // running index.
        Assert.Equal(corners, m.Board.Match.State.Seats.Select(s => s.Seat));
    }
}
