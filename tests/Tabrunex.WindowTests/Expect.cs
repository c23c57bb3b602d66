/*
 * Measures how much of a screenshot region passes a colour test and fails the test with the
 * region, both shares and the image file when a bound is broken.
 */
using Tabrunex.Platform;

namespace Tabrunex.WindowTests;

/// <summary>Assertions on the share of a screenshot region that has a colour.</summary>
public static class Expect
{
    public static void AtLeast(Screen shot, float share, RectF region, Func<Color, bool> hue, string what)
    {
        // The bound is inclusive, and the message rounds to whole percents: 0.296 against 0.3
        // fails yet prints 30% for both.
        float measured = shot.Share(region, hue);
        Assert.True(measured >= share, $"Expected {what} in {Describe(region)} ({share:P0} of it), found {measured:P0} in {shot.File}");
    }

    /// <summary>
    /// Here callers word what as the unwanted sight, such as a stock picture shown blank.
    /// </summary>
    public static void AtMost(Screen shot, float share, RectF region, Func<Color, bool> hue, string what)
    {
        float measured = shot.Share(region, hue);
        Assert.True(measured <= share, $"Expected {what} in {Describe(region)} to show at most {share:P0} of its colour, found {measured:P0} in {shot.File}");
    }

    private static string Describe(RectF r) => $"({r.X}, {r.Y}, {r.Width} x {r.Height})";
}
