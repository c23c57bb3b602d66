/*
 * Checks the blinking highlight by reading image alphas at chosen times. C1 is opaque and C2
 * transparent, so the alpha shows where the blink is: 1 after 0.5 s, 0 after 1 s and 1 again after
 * 1.5 s.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Engine.Turns;

public sealed class TurnTimerTests
{
    [Fact]
    public void TheHighlightBlinksAndMovingItRestsTheOldOne()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Highlights");
        var blink = root.AddComponent(new TurnTimer { C1 = Color.White, C2 = new Color(1, 1, 1, 0) });
        var first = new GameObject("First", root.Transform).AddComponent<Image>();
        var second = new GameObject("Second", root.Transform).AddComponent<Image>();
        blink.images.AddRange([first, second]);

        blink.StartAnimation(first);
        host.Advance(0.5f);
        Assert.Equal(1f, first.color.A, 2);
        host.Advance(0.5f);
        Assert.Equal(0f, first.color.A, 2);
        host.Advance(0.5f);
        Assert.Equal(1f, first.color.A, 2);

        // Started while the first image is fully visible, so its alpha of 0 afterwards comes from
        // the switch and not from its own rhythm.
        blink.StartAnimation(second);
        host.Advance(0.25f);

        Assert.Equal(0f, first.color.A, 2);
        // A quarter of a second in, the new image is between the two colours; the wide range
        // leaves the easing curve open.
        Assert.InRange(second.color.A, 0.2f, 0.9f);
        Assert.Same(second, blink.image);
    }
}
