namespace Tabrunex.Online.Lobby;

/// <summary>
/// Where a seat is shown. The server seats players by corner (two players sit opposite each
/// other, at 0 and 2); every client shows itself at corner 0 and the others clockwise from it.
/// The waiting room's slots follow the same order, so slot 0 is always the local player.
/// </summary>
public static class SeatSlots
{
    private static readonly int[] Two = [0, 2], Three = [0, 1, 2], Four = [0, 1, 2, 3];

    /// <summary>The server's seat numbers of a room with <paramref name="roomSize"/> seats.</summary>
    public static IReadOnlyList<int> Positions(int roomSize) => roomSize switch
    {
        2 => Two,
        3 => Three,
        _ => Four,
    };

    /// <summary>The board corner of the seat at <paramref name="position"/>, seen from the local seat.</summary>
    public static int CornerOf(int position, int localPosition) => ((position - localPosition) % 4 + 4) % 4;

    /// <summary>The slot of the seat at <paramref name="position"/>, or -1 when the room has no such seat.</summary>
    public static int SlotOf(int position, int localPosition, int roomSize)
    {
        var seats = Positions(roomSize);
        if (!seats.Contains(position) || !seats.Contains(localPosition)) return -1;
        int corner = CornerOf(position, localPosition);
        return seats.Count(p => CornerOf(p, localPosition) < corner);
    }
}
