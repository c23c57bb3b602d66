namespace Tabrunex.Platform;

/// <summary>Draws the canvases that name it; higher depth draws on top.</summary>
public sealed class Camera : Component
{
    public float depth { get; set; }
}
