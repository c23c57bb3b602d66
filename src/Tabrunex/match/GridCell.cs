namespace Tabrunex.Match;

/// <summary>A cell of the 15 x 15 board grid; row 0 is the top of the screen.</summary>
public readonly record struct GridCell(int Column, int Row)
{
    public override string ToString() => $"{Column}_{Row}";
}
