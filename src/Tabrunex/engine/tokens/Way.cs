using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>A seat's path: 53 cells, index 0 the entry cell, 52 the finish.</summary>
public sealed class Way : Component
{
    public List<Transform> way { get; } = new();

    /// <summary>The corner (0..3) whose path this is; the match core knows the board by corners.</summary>
    public int seat { get; set; }

    public GridElement? Cell(int index) =>
        index >= 0 && index < way.Count ? way[index].GameObject.GetComponent<GridElement>() : null;
}
