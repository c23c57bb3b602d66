using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>Fits the 1080 x 1920 layout into the window, keeping its aspect; bars fill the rest.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static readonly Vector2 Layout = CanvasScaler.Reference;

    public static Letterbox Fit(float screenWidth, float screenHeight)
    {
        float scale = MathF.Min(screenWidth / Layout.X, screenHeight / Layout.Y);
        if (scale <= 0) scale = 1e-3f;
        return new Letterbox(scale, new Vector2((screenWidth - Layout.X * scale) / 2, (screenHeight - Layout.Y * scale) / 2));
    }

    /// <summary>Layout space to window pixels.</summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    /// <summary>The game area in window pixels.</summary>
    public RectF Area => new(Offset.X, Offset.Y, Layout.X * Scale, Layout.Y * Scale);

    public Vector2 ToLayout(Vector2 screen) => (screen - Offset) / Scale;
}
