/*
 * Emits one picture command that maps the full texture onto the transform's rectangle without
 * keeping its proportions. Nothing is emitted without a texture or with no alpha left.
 */
namespace Tabrunex.Platform;

/// <summary>A whole texture (downloaded pictures, the board).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    internal override void Emit(List<DrawCommand> list, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A <= 0 || texture == null) return;
        list.Add(new DrawCommand(DrawKind.Picture, Transform.WorldMatrix, Transform.LocalRect, c,
            texture, new RectF(0, 0, texture.Width, texture.Height)));
    }
}
