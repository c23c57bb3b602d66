using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>Fits the shown part of the layout (portrait or landscape) into the window, keeping its aspect; the backdrop fills the rest.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, RectF Layout)
{
    /// <summary>The area of the layout the window's shape shows.</summary>
    public static Letterbox Fit(float screenWidth, float screenHeight) =>
        Fit(screenWidth, screenHeight, ScreenShape.IsLandscape(screenWidth, screenHeight) ? ScreenShape.Landscape : ScreenShape.Portrait);

    public static Letterbox Fit(float screenWidth, float screenHeight, RectF layout)
    {
        float scale = MathF.Min(screenWidth / layout.Width, screenHeight / layout.Height);
        if (scale <= 0) scale = 1e-3f;
        var offset = new Vector2((screenWidth - layout.Width * scale) / 2 - layout.X * scale, (screenHeight - layout.Height * scale) / 2 - layout.Y * scale);
        return new Letterbox(scale, offset, layout);
    }

    /// <summary>Layout space to window pixels.</summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    /// <summary>The game area in window pixels.</summary>
    public RectF Area => new(Offset.X + Layout.X * Scale, Offset.Y + Layout.Y * Scale, Layout.Width * Scale, Layout.Height * Scale);

    public Vector2 ToLayout(Vector2 screen) => (screen - Offset) / Scale;
}
