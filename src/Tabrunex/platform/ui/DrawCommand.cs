using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>
/// One thing to draw, in layout units: a picture (or a plain colour when it has no texture)
/// filling a local rectangle under a world matrix, a text, or a clip change.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Matrix3x2 World,
    RectF Rect,
    Color Color,
    Texture? Texture = null,
    RectF Source = default,
    Vector4 Border = default,
    string? Text = null,
    float FontSize = 0,
    TextAlign Align = TextAlign.Center,
    bool Wrap = false,
    bool Bold = false);
