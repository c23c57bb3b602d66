using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>Places a transform by a rectangle measured from its parent's top-left corner (the world's for a root).</summary>
public static class RectPlacement
{
    public static void Place(this Transform t, RectF area)
    {
        t.Size = new Vector2(area.Width, area.Height);
        var parentOrigin = t.Parent == null ? Vector2.Zero : t.Parent.Pivot * t.Parent.Size;
        t.LocalPosition = new Vector2(area.X, area.Y) + t.Pivot * t.Size - parentOrigin;
    }

    /// <summary>The transform's rectangle in its parent's top-left space (the inverse of Place).</summary>
    public static RectF AreaInParent(this Transform t)
    {
        var parentOrigin = t.Parent == null ? Vector2.Zero : t.Parent.Pivot * t.Parent.Size;
        var topLeft = t.LocalPosition + parentOrigin - t.Pivot * t.Size;
        return new RectF(topLeft.X, topLeft.Y, t.Size.X, t.Size.Y);
    }

    /// <summary>The axis-aligned world rectangle that holds the transform's rectangle.</summary>
    public static RectF WorldRect(this Transform t)
    {
        var r = t.LocalRect;
        var a = t.TransformPoint(new Vector2(r.X, r.Y));
        var b = t.TransformPoint(new Vector2(r.Right, r.Bottom));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
