using Tabrunex.Match;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>The scene objects of one board: its picture, cells, the four seats' paths, yards and tokens, and the match they draw.</summary>
public sealed record BuiltBoard(
    GameObject Root,
    Image Picture,
    BoardGeometry Geometry,
    IReadOnlyDictionary<GridCell, GridElement> Cells,
    IReadOnlyList<Way> Ways,
    IReadOnlyList<Transform> Yards,
    IReadOnlyList<IReadOnlyList<Transform>> YardSlots,
    IReadOnlyList<IReadOnlyList<Token>> Tokens,
    SetChild Layout,
    MatchCore Match)
{
    /// <summary>Cell <paramref name="index"/> of seat <paramref name="seat"/>'s path.</summary>
    public GridElement Cell(int seat, int index) => Cells[Geometry.PathOf(seat)[index]];

    public IEnumerable<Token> AllTokens => Tokens.SelectMany(t => t);
}
