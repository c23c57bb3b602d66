using Tabrunex.Platform;

namespace Tabrunex.Scenes;

/// <summary>The game's type sizes and colours, so every screen reads the same.</summary>
public static class UiStyle
{
    public const float TitleSize = 76;
    public const float HeadingSize = 58;
    public const float BodySize = 44;
    public const float ButtonSize = 48;
    public const float SmallSize = 34;

    public const float ButtonHeight = 132;
    public const float ScreenWidth = 1080;
    public const float ScreenHeight = 1920;

    /// <summary>Text on the light panels.</summary>
    public static readonly Color Ink = Color.FromHex("3A2470");
    /// <summary>Quieter text on the light panels (captions, placeholders).</summary>
    public static readonly Color InkSoft = Color.FromHex("7A6AA6");
    /// <summary>Text on the backgrounds, dark panels and buttons.</summary>
    public static readonly Color Light = Color.White;
    public static readonly Color Gold = Color.FromHex("FFD15C");
    /// <summary>Behind an overlay: darkens the screen under it.</summary>
    public static readonly Color Dim = new(0.05f, 0.02f, 0.12f, 0.62f);
    public static readonly Color Highlight = Color.FromHex("8A63F5").WithAlpha(0.18f);
}
