using System.Numerics;

namespace Tabrunex.Match;

/// <summary>One corner's part of the board: entry on the loop, home column, finish cell and yard.</summary>
public sealed record BoardGeometrySeat(
    int Seat,
    string Corner,
    int Entry,
    IReadOnlyList<GridCell> HomeColumn,
    GridCell Finish,
    GridCell YardOrigin,
    int YardSize,
    IReadOnlyList<Vector2> YardSlots)
{
    /// <summary>Centre of the yard square in grid units (cell centres sit on integer coordinates).</summary>
    public Vector2 YardCentre => new(YardOrigin.Column + (YardSize - 1) / 2f, YardOrigin.Row + (YardSize - 1) / 2f);
}
