/*
 * Builds the board layout from JSON text and answers which cells a seat's path and the whole track
 * cover. Parse is the only way in: it reads the loop and the seats, fills the object, and returns
 * it only once Validate has passed. PathOf and TrackCells then work from the stored lists without
 * checking them again. Track.From takes its loop length, entries and finish index from the same
 * object.
 */
using System.Numerics;
using System.Text.Json;

namespace Tabrunex.Match;

/// <summary>
/// The board's cells, paths and yards as read from board/geometry.json, the file the
/// server judges moves with too.
/// </summary>
public sealed class BoardGeometry
{
    public const string File = "board/geometry.json";

    private BoardGeometry(int gridSize, int pathLength, int loopCellsOnPath, IReadOnlyList<GridCell> loop, IReadOnlyList<BoardGeometrySeat> seats)
    {
        GridSize = gridSize;
        PathLength = pathLength;
        LoopCellsOnPath = loopCellsOnPath;
        Loop = loop;
        Seats = seats;
    }

    public int GridSize { get; }
    public int PathLength { get; }
    public int LoopCellsOnPath { get; }
    public IReadOnlyList<GridCell> Loop { get; }
    public IReadOnlyList<BoardGeometrySeat> Seats { get; }

    /// <summary>The seat's path: its loop cells from the entry, its home column, then its finish.</summary>
    public IReadOnlyList<GridCell> PathOf(int seat)
    {
        // The seat number serves as list index, which holds because Validate rejects a seat listed
        // out of place.
        var s = Seats[seat];
        var path = new List<GridCell>(PathLength);
        // The remainder wraps a path past the loop's end: on a loop of 52 cells, entry 50 and i =
        // 3 give cell 1.
        for (int i = 0; i < LoopCellsOnPath; i++) path.Add(Loop[(s.Entry + i) % Loop.Count]);
        path.AddRange(s.HomeColumn);
        path.Add(s.Finish);
        return path;
    }

    /// <summary>Every cell a token can stand on: the loop, then each seat's home column and finish.</summary>
    public IEnumerable<GridCell> TrackCells() =>
        Loop.Concat(Seats.SelectMany(s => s.HomeColumn.Append(s.Finish)));

    public static BoardGeometry Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // ToList reads the cells now; a lazy query would run after the document is disposed.
        var loop = root.GetProperty("loop").EnumerateArray().Select(ReadCell).ToList();
        var seats = root.GetProperty("seats").EnumerateArray().Select(ReadSeat).ToList();
        var geometry = new BoardGeometry(
            root.GetProperty("gridSize").GetInt32(),
            root.GetProperty("pathLength").GetInt32(),
            root.GetProperty("loopCellsOnPath").GetInt32(),
            loop, seats);
        geometry.Validate();
        return geometry;
    }

    private static BoardGeometrySeat ReadSeat(JsonElement e)
    {
        var yard = e.GetProperty("yard");
        return new BoardGeometrySeat(
            e.GetProperty("seat").GetInt32(),
            e.GetProperty("corner").GetString() ?? "",
            e.GetProperty("entry").GetInt32(),
            e.GetProperty("homeColumn").EnumerateArray().Select(ReadCell).ToList(),
            ReadCell(e.GetProperty("finish")),
            ReadCell(yard.GetProperty("origin")),
            yard.GetProperty("size").GetInt32(),
            e.GetProperty("yardSlots").EnumerateArray().Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle())).ToList());
    }

    /// <summary>
    /// A cell is written as [column, row], so [6, 13] is column 6, row 13.
    /// </summary>
    private static GridCell ReadCell(JsonElement e) => new(e[0].GetInt32(), e[1].GetInt32());

    private void Validate()
    {
        if (Seats.Count != 4) Fail($"4 seats expected, found {Seats.Count}");
        if (Loop.Distinct().Count() != Loop.Count) Fail("the loop repeats a cell");
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var s = Seats[seat];
            if (s.Seat != seat) Fail($"seat {seat} is listed as {s.Seat}");
            if (s.Entry < 0 || s.Entry >= Loop.Count) Fail($"seat {seat} enters outside the loop");
            // The 1 is the finish cell: 51 loop cells and 5 home cells need a path length of 57,
            // which puts Track.Finish at 56.
            if (LoopCellsOnPath + s.HomeColumn.Count + 1 != PathLength) Fail($"seat {seat}'s path is not {PathLength} cells");
            if (s.YardSlots.Count != 4) Fail($"seat {seat} has {s.YardSlots.Count} yard slots");
        }
        foreach (var c in TrackCells())
            if (c.Column < 0 || c.Row < 0 || c.Column >= GridSize || c.Row >= GridSize) Fail($"cell {c} is off the grid");
        // GridCell compares by value, and the loop is counted too, so a home or finish cell lying
        // on the loop also fails.
        if (TrackCells().Distinct().Count() != TrackCells().Count()) Fail("two seats share a home or finish cell");
    }

    private static void Fail(string why) => throw new InvalidDataException("Board geometry: " + why + ".");
}
