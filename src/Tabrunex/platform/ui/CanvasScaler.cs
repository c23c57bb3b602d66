using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>The layout size a canvas is authored for; the window letterboxes it.</summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 Reference = new(1080, 1920);
    public Vector2 referenceResolution { get; set; } = Reference;
}
