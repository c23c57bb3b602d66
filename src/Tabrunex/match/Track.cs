namespace Tabrunex.Match;

/// <summary>
/// The board as the rules see it: which shared loop cell each seat's path index stands on.
/// Path indexes past the loop part (the home column and the finish) belong to their seat alone.
/// </summary>
public sealed class Track
{
    public const int Yard = -1;

    private readonly int[] entries;

    public Track(int loopLength, int loopCellsOnPath, int finish, IReadOnlyList<int> entries)
    {
        if (entries.Count != 4) throw new ArgumentException("A track has four seats.", nameof(entries));
        LoopLength = loopLength;
        LoopCellsOnPath = loopCellsOnPath;
        Finish = finish;
        this.entries = entries.ToArray();
    }

    public int LoopLength { get; }
    public int LoopCellsOnPath { get; }

    /// <summary>Path index of the finish cell.</summary>
    public int Finish { get; }

    public static Track From(BoardGeometry geometry) =>
        new(geometry.Loop.Count, geometry.LoopCellsOnPath, geometry.PathLength - 1, geometry.Seats.Select(s => s.Entry).ToList());

    /// <summary>Loop cell under seat <paramref name="seat"/>'s path index, or -1 for the yard and the seat's own cells.</summary>
    public int LoopCell(int seat, int index) =>
        index < 0 || index >= LoopCellsOnPath ? -1 : (entries[seat] + index) % LoopLength;

    /// <summary>Seat <paramref name="seat"/>'s path index on loop cell <paramref name="cell"/>.</summary>
    public int PathIndex(int seat, int cell) => ((cell - entries[seat]) % LoopLength + LoopLength) % LoopLength;
}
