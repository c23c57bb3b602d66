using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>A seat's path: 53 cells, index 0 the entry cell, 52 the finish.</summary>
public sealed class Way : Component
{
    public List<Transform> way { get; } = new();
}
