using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>A region of a texture; <see cref="Border"/> (left, top, right, bottom pixels) enables nine-slice drawing.</summary>
public sealed record Sprite(Texture Texture, RectF Rect, Vector4 Border = default)
{
    public static Sprite Whole(Texture texture, Vector4 border = default) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), border);

    public bool IsSliced => Border != Vector4.Zero;
}
