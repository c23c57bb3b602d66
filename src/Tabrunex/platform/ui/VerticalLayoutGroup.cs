/*
 * Lay places the children in list order and returns the space they took; Fit keeps the group's own
 * width and takes over only the height.
 */
using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>Stacks the children top to bottom, each as wide as the inside when <see cref="stretchWidth"/>.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public bool stretchWidth { get; set; } = true;

    protected override Vector2 Lay(List<Transform> children, RectF inner)
    {
        float y = inner.Y;
        float widest = 0;
        foreach (var c in children)
        {
            float w = stretchWidth ? inner.Width : c.Size.X;
            c.Place(new RectF(inner.X + (inner.Width - w) / 2, y, w, c.Size.Y));
            y += c.Size.Y + spacing;
            widest = Math.Max(widest, w);
        }
        // Removes the gap added after the last child: heights 10 and 20 with spacing 5 give 35.
        return new Vector2(widest, children.Count == 0 ? 0 : y - spacing - inner.Y);
    }

    protected override Vector2 Fit(Vector2 total) => new(Transform.Size.X, total.Y);
}
