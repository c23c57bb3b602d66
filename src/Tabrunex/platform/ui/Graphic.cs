namespace Tabrunex.Platform;

/// <summary>A drawn widget: adds its draw commands and may take taps inside its rectangle.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.White;

    /// <summary>Whether taps on it are caught (and stop at it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Extra tint applied by a button's pressed or disabled look.</summary>
    internal Color StateTint { get; set; } = Color.White;

    public Color DrawColor(float alpha)
    {
        var c = color * StateTint;
        return c with { A = c.A * alpha };
    }

    /// <summary>Marks the graphic for redrawing; every frame is redrawn, so nothing to do.</summary>
    public void SetAllDirty() { }

    internal abstract void Emit(List<DrawCommand> list, float alpha);
}
