using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Tests.Scenes;

namespace Tabrunex.Tests.Ui.Match;

/// <summary>"You" on the player's own seat panel reads in every colour the player may choose.</summary>
public sealed class SeatLabelContrastTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void You_on_the_dark_seat_panel_has_the_contrast_of_readable_text(int localColor)
    {
        using var match = new OfflineMatch(BoardType.Ai, 2, seed: 1, localColor);
        var you = match.Board.players.Cast<Player>().First().GetComponentsInChildren<Text>(true).First(t => t.GameObject.Name == "Role");
        Assert.Equal("You", you.text);
        // The panel picture's middle, as the art tool drew it.
        var panel = Png.Decode(File.ReadAllBytes(AssetStore.Locate().PathOf("ui/panel_dark.png")), "panel_dark.png");
        var behind = panel.GetPixel(panel.Width / 2, panel.Height / 2);
        Assert.True(Contrast(you.color, behind) >= 4.5, $"contrast {Contrast(you.color, behind):F2} of {you.color} on {behind}");
    }

    // WCAG 2 contrast ratio of two colours.
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
