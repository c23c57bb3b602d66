/*
 * Checks that a match snapshot is computed from the live table and keeps no link to earlier
 * snapshots. Both tests take one snapshot, change something, take a second and compare. Seats in a
 * snapshot are looked up through MatchSnapshot.Corner, not by their index in the fixture.
 */
using Tabrunex.Match;

namespace Tabrunex.Tests.Engine.Board;

public sealed class MatchSnapshotTests
{
    [Fact]
    public void Each_snapshot_shows_the_board_as_it_is_now_whatever_was_done_to_the_last_one()
    {
        using var f = new BuiltMatchFixture();
        var board = f.Match.Table;
        f.TurnTo(1);
        var first = MatchSnapshot.Of(board);
        Assert.Equal([Track.Yard, Track.Yard, Track.Yard, Track.Yard], first.Seat(MatchSnapshot.Corner(f.Seat(2))).Tokens);
        // What a caller does to a snapshot stays out of the next one.
        first.Mode = TurnMode.Over;
        first.Winner = 3;
        first.Arrivals.Add(new TokenRef(0, 0));
        first.Seat(MatchSnapshot.Corner(f.Seat(0))).Lives = 0;

        // The live match is changed directly here. A token's position counts only once it is off
        // its initial position, so both fields are set and the snapshot shows 17 in place of
        // Track.Yard.
        var token = f.Seat(2).token[3];
        token.isOnInitialPosition = false;
        token.currentPosition = 17;
        f.Seat(2).isPlayerWin = true;
        f.TurnTo(2);
        Player.playerDiceValue.AddRange([5, 2]);
        Player.currentRolledValue.Add(2);
        var second = MatchSnapshot.Of(board);

        var seat = second.Seat(MatchSnapshot.Corner(f.Seat(2)));
        Assert.Equal([Track.Yard, Track.Yard, Track.Yard, 17], seat.Tokens);
        Assert.True(seat.Won);
        // Lives were set to 0 in the first snapshot, so finding StartLives here shows that the
        // edit did not reach the match.
        Assert.Equal(SeatState.StartLives, second.Seat(MatchSnapshot.Corner(f.Seat(0))).Lives);
        Assert.Equal(MatchSnapshot.Corner(f.Seat(2)), second.Turn);
        Assert.Equal(TurnMode.Roll, second.Mode);
        Assert.Null(second.Winner);
        Assert.Empty(second.Arrivals);
        // Faces are pips minus one.
        Assert.Equal([6, 3], second.Dice);
        Assert.Equal([3], second.Values);
    }

    [Fact]
    public void A_seat_taken_off_the_board_is_not_in_the_next_snapshot()
    {
        using var f = new BuiltMatchFixture();
        var board = f.Match.Table;
        f.TurnTo(0);
        Assert.Equal(4, MatchSnapshot.Of(board).Seats.Count);
        // The corner is read while the seat is still in the player list, then used to search the
        // seats that remain.
        int gone = MatchSnapshot.Corner(f.Seat(3));
        board.players.Remove(f.Seat(3));

        var after = MatchSnapshot.Of(board);

        Assert.Equal(3, after.Seats.Count);
        Assert.DoesNotContain(after.Seats, s => s.Seat == gone);
    }
}
