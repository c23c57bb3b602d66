using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>Where the window was and how large, and whether it filled the screen; kept in the preferences between runs.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    private const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight", FullKey = "WindowFullScreen";
    public const int MinWidth = 135, MinHeight = 240;

    /// <summary>The kept placement, or null before the first run or when what is kept is unusable.</summary>
    public static WindowPlacement? Load(IPreferenceStore prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        var kept = new WindowPlacement(prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(WidthKey), prefs.GetInt(HeightKey), prefs.GetInt(FullKey) == 1);
        return kept.Width >= MinWidth && kept.Height >= MinHeight ? kept : null;
    }

    public void Save(IPreferenceStore prefs)
    {
        prefs.SetInt(XKey, X);
        prefs.SetInt(YKey, Y);
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        prefs.SetInt(FullKey, FullScreen ? 1 : 0);
        prefs.Save();
    }

    /// <summary>Moved back onto a screen of the given size when it would open off it (a monitor since unplugged).</summary>
    public WindowPlacement OnScreen(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return this;
        int width = Math.Min(Width, screenWidth), height = Math.Min(Height, screenHeight);
        int x = Math.Clamp(X, 0, screenWidth - width), y = Math.Clamp(Y, 0, screenHeight - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
