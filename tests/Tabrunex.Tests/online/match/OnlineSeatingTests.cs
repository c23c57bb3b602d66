/*
 * Checks on headless boards, with the test in the server's place, who sits at which corner and
 * when queued events may play. The seating test goes round the four corners and compares each with
 * a row worked out by hand. The other test holds the room in WAITING with a turn queued, then
 * changes only the room's state and expects the turn to play.
 */
namespace Tabrunex.Tests.Online.Match;

public class OnlineSeatingTests
{
    // Server seat shown at each screen corner (0 bottom left, clockwise), or none; worked out by hand
    // from corner = (position − local position) mod 4. Then the colour the local player chose, and the
    // colour of each corner: the chosen one at corner 0, the next ones clockwise.
    public static TheoryData<int, int, int?[], int, string[]> Rooms() => new()
    {
        { 2, 0, [0, null, 2, null], 0, ["red", "green", "yellow", "blue"] },
        { 2, 2, [2, null, 0, null], 0, ["red", "green", "yellow", "blue"] },
        { 2, 2, [2, null, 0, null], 1, ["green", "yellow", "blue", "red"] },
        { 3, 0, [0, 1, 2, null], 3, ["blue", "red", "green", "yellow"] },
        { 3, 1, [1, 2, null, 0], 2, ["yellow", "blue", "red", "green"] },
        { 3, 2, [2, null, 0, 1], 0, ["red", "green", "yellow", "blue"] },
        { 4, 0, [0, 1, 2, 3], 1, ["green", "yellow", "blue", "red"] },
        { 4, 3, [3, 0, 1, 2], 2, ["yellow", "blue", "red", "green"] },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_seat_sits_at_its_corner_in_the_colour_turned_from_the_chosen_one_and_the_local_player_at_corner_0(
        int size, int local, int?[] byCorner, int chosen, string[] colours)
    {
        using var board = new OnlineBoard(size, local, localColor: chosen);
        var corners = board.Built.Match.Seats;
        for (int corner = 0; corner < 4; corner++)
        {
            var seat = corners[corner];
            // For size 3 and local seat 1, position 0 lands at (0 − 1) mod 4 = corner 3, in green
            // when yellow is chosen; corner 2 would be position 3, which a room of three lacks, so
            // it is null.
            if (byCorner[corner] is { } position)
            {
                Assert.Same(seat, board.Seat(position));
                Assert.Equal(position, seat.Id);
                Assert.Equal("Name " + position, seat.playerUiData.playerName!.text);
                Assert.All(seat.token, t => Assert.Equal($"tokens/token_{colours[corner]}.png", t.picture!.sprite!.Texture.Name));
                Assert.All(seat.token, t => Assert.True(t.GameObject.activeSelf));
            }
            else
            {
                // An unused corner still has a seat object with tokens, so it must be both absent
                // from Seated and hidden.
                Assert.DoesNotContain(seat, board.Seats.Seated);
                Assert.All(seat.token, t => Assert.False(t.GameObject.activeSelf));
            }
        }
        Assert.Same(corners[0], board.Seats.LocalSeat);
        // The board picture turns the chosen colour's base to corner 0.
        Assert.Equal(-90f * chosen, board.Built.Match.Table.boardImage!.Transform.LocalRotation);
    }

    [Fact]
    public void Events_that_arrive_before_the_match_has_started_wait_and_then_play_in_order()
    {
        using var board = new OnlineBoard(2, 0, started: false);
        board.Turn("ROLL", 0, 6, 3);
        // Several frames pass so that an event taken too early would show up as an emptied queue.
        board.Host.Step(5);
        Assert.Null(board.Executor.Seats);
        Assert.Single(board.Built.Listener.gmaePlayListningEvents);

        // The board reads the room through Root, so this change alone, with no new event, must
        // release the queue.
        board.Root.data.room.state = "PLAYING";
        board.Host.Step(2);
        Assert.Empty(board.Built.Listener.gmaePlayListningEvents);
        Assert.True(board.Seat(0).spinButton!.Interactable);
    }
}
