/*
 * Lays children into fixed-size cells by index, so the list's order decides the place. Only the
 * block of columns is centred, and when it is wider than the inside it starts at the left edge and
 * overflows to the right.
 */
using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>Fills rows of <see cref="columns"/> equal cells, left to right, top to bottom, centred across the inside.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(200, 200);
    public int columns { get; set; } = 3;
    public float rowSpacing { get; set; }

    protected override Vector2 Lay(List<Transform> children, RectF inner)
    {
        int cols = Math.Max(1, columns);
        float rowWidth = cols * cellSize.X + (cols - 1) * spacing;
        float left = inner.X + Math.Max(0, (inner.Width - rowWidth) / 2);
        for (int i = 0; i < children.Count; i++)
        {
            int row = i / cols, col = i % cols;
            children[i].Place(new RectF(left + col * (cellSize.X + spacing), inner.Y + row * (cellSize.Y + rowSpacing), cellSize.X, cellSize.Y));
        }
        // Rounds up so a part-filled last row counts: 7 children in 3 columns give (7 + 2) / 3 = 3
        // rows.
        int rows = (children.Count + cols - 1) / cols;
        return new Vector2(rowWidth, rows == 0 ? 0 : rows * cellSize.Y + (rows - 1) * rowSpacing);
    }

    protected override Vector2 Fit(Vector2 total) => new(Transform.Size.X, total.Y);
}
