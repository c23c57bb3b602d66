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
}
