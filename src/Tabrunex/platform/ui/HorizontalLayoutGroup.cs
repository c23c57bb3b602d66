using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>Lines the children up left to right, each as tall as the inside when <see cref="stretchHeight"/>.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public bool stretchHeight { get; set; } = true;

    protected override Vector2 Lay(List<Transform> children, RectF inner)
    {
        float x = inner.X;
        float tallest = 0;
        foreach (var c in children)
        {
            float h = stretchHeight ? inner.Height : c.Size.Y;
            c.Place(new RectF(x, inner.Y + (inner.Height - h) / 2, c.Size.X, h));
            x += c.Size.X + spacing;
            tallest = Math.Max(tallest, h);
        }
        return new Vector2(children.Count == 0 ? 0 : x - spacing - inner.X, tallest);
    }

    protected override Vector2 Fit(Vector2 total) => new(total.X, Transform.Size.Y);
}
