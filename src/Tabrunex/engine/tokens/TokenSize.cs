using System.Numerics;

namespace Tabrunex;

/// <summary>A token's rectangle and its glow's scale in one situation.</summary>
public readonly record struct TokenSize(Vector2 Size, float GlowScale)
{
    public static readonly TokenSize InYard = new(new Vector2(91.7f, 81.2f), 0.61528f);
    public static readonly TokenSize OnTrack = new(new Vector2(72.05f, 63.8f), 0.4989443f);
    public static readonly TokenSize Captured = new(new Vector2(78.6f, 69.6f), 0.4989443f);
}
