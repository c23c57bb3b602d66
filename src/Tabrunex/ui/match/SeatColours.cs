using Tabrunex.Platform;

namespace Tabrunex.Ui.Match;

/// <summary>The four seat colours as the art draws them, in colour order (red, green, yellow, blue).</summary>
public static class SeatColours
{
    public static readonly Color[] All =
    [
        Color.FromHex("D8523A"),
        Color.FromHex("4EC468"),
        Color.FromHex("FFE24A"),
        Color.FromHex("1A36A0"),
    ];

    /// <summary>The colour of the seat at a screen corner, with the token pictures turned by the local colour.</summary>
    public static Color OfCorner(int corner, int localColor) => All[(corner + localColor) % All.Length];

    // Lighter tints of the red and the blue, which are too dark to read as text on a dark panel.
    private static readonly Color[] OnDarkPanel = [Color.FromHex("FF9A85"), All[1], All[2], Color.FromHex("8FA8FF")];

    /// <summary>The seat's colour for text on the dark seat panel.</summary>
    public static Color TextOnDark(Color seatColour) => OnDarkPanel[Math.Max(0, Array.IndexOf(All, seatColour))];
}
