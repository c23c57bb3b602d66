using Tabrunex.Platform;

namespace Tabrunex.WindowTests;

/// <summary>Colour tests for screenshot pixels.</summary>
public static class Hue
{
    public static bool Black(Color c) => c.R < 0.03f && c.G < 0.03f && c.B < 0.03f;

    /// <summary>The splash and lobby backgrounds: blue well below red and green.</summary>
    public static bool Purple(Color c) => c.B > 0.35f && c.B > c.G + 0.15f && c.R > c.G;

    /// <summary>The primary buttons and the logo's letters.</summary>
    public static bool Orange(Color c) => c.R > 0.8f && c.G > 0.35f && c.G < 0.75f && c.B < 0.35f;

    // The seat colours with their shading: a warm red (whose blue keeps up with its green, which
    // tells it from the orange buttons), a grass green, a bright yellow (whose green keeps up
    // with its red, unlike orange) and a deep blue (whose green stays above its red, which tells
    // it from the purple backgrounds).
    public static bool Red(Color c) => c.R > 0.6f && c.G < 0.55f && c.B < 0.45f && c.R > c.G + 0.3f && c.B > c.G * 0.55f;
    public static bool Green(Color c) => c.G > 0.45f && c.R < 0.5f && c.B < 0.6f && c.G > c.B + 0.1f && c.G > c.R + 0.15f;
    public static bool Yellow(Color c) => c.R > 0.6f && c.G > 0.5f && c.B < 0.5f && c.R > c.B + 0.35f && c.G > c.B + 0.25f && c.G > c.R * 0.75f;
    public static bool Blue(Color c) => c.B > 0.45f && c.R < 0.35f && c.G < 0.7f && c.G > c.R && c.B > c.G + 0.15f;
    /// <summary>The dark text colour of panels.</summary>
    public static bool Ink(Color c) => c.R < 0.4f && c.G < 0.4f && c.B < 0.55f;

    /// <summary>The gold of ranks and clocks on dark panels.</summary>
    public static bool Gold(Color c) => c.R > 0.85f && c.G > 0.7f && c.B < 0.55f && c.B < c.G - 0.25f;

    /// <summary>The dark panels' deep purple.</summary>
    public static bool DarkPanel(Color c) => c.B > 0.25f && c.B > c.G + 0.12f && c.R + c.G + c.B < 1.4f;

    /// <summary>Anything light: pictures, board cells; not a dimmed screen.</summary>
    public static bool Bright(Color c) => c.R + c.G + c.B > 1.5f;

    public static bool White(Color c) => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f;

    /// <summary>A die face dimmed while it shows no value to use: a grey with a little blue, on the dark panel.</summary>
    public static bool IdleDie(Color c) => c.R > 0.3f && c.R < 0.65f && MathF.Abs(c.R - c.G) < 0.08f && c.B > c.R + 0.05f && c.B < 0.8f;

    /// <summary>The coral of the strike over a used die.</summary>
    public static bool Coral(Color c) => c.R > 0.85f && c.G > 0.25f && c.G < 0.5f && c.B > 0.3f && c.B < 0.55f;
}
