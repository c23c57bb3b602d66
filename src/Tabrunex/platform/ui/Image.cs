/*
 * Emits one picture command for the transform's rectangle, or none once the tinted colour's alpha
 * is zero or less. Without a sprite the command carries no texture.
 */
namespace Tabrunex.Platform;

/// <summary>A sprite, or a plain rectangle of its colour when it has none.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public bool preserveAspect { get; set; }

    internal override void Emit(List<DrawCommand> list, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A <= 0) return;
        var rect = Transform.LocalRect;
        if (preserveAspect && sprite != null) rect = Fit(rect, sprite.Rect.Width / sprite.Rect.Height);
        list.Add(new DrawCommand(DrawKind.Picture, Transform.WorldMatrix, rect, c,
            sprite?.Texture, sprite?.Rect ?? default, sprite?.Border ?? default));
    }

    /// <summary>
    /// Shrinks one side about the centre: 200 by 100 with aspect 1 becomes 100 by 100, inset 50 on
    /// the left and right.
    /// </summary>
    private static RectF Fit(RectF r, float aspect)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
    }
}
