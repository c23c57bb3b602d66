/*
 * Checks that TextBlockCache keeps a laid-out text while it is drawn in successive frames, and
 * recycles its block once a frame passes without it. EndFrame marks the frame boundary, so the
 * tests alternate it with Get. Lines decodes a block's bytes for comparison with the expected
 * lines.
 */
using System.Text;
using Tabrunex.Desktop;

namespace Tabrunex.DesktopTests;

public class TextBlockCacheTests
{
    /// <summary>Characters a tenth of the font size wide, so a size change changes the wrap.</summary>
    private static Monospace Font(float size, int[]? calls = null) => new(size / 10, calls);

    private static string[] Lines(TextBlock block)
    {
        var lines = new string[block.Count];
        for (int i = 0; i < block.Count; i++)
        {
            // Lines lie in one UTF-8 buffer, each ended by a zero byte, so a line is read from its
            // start up to the next zero.
            var rest = block.Utf8[block.Start(i)..];
            lines[i] = Encoding.UTF8.GetString(rest[..rest.IndexOf((byte)0)]);
        }
        return lines;
    }

    [Fact]
    public void A_text_drawn_again_keeps_its_block_and_is_not_measured_again()
    {
        var cache = new TextBlockCache();
        int[] calls = [0];
        var first = cache.Get("aa bb cc", 10, 5, false, Font(10, calls));
        int measured = calls[0];
        for (int frame = 0; frame < 3; frame++)
        {
            cache.EndFrame();
            Assert.Same(first, cache.Get("aa bb cc", 10, 5, false, Font(10, calls)));
        }
        // The shared counter has not moved since the first layout, so three more frames measured
        // nothing.
        Assert.Equal(measured, calls[0]);
        Assert.Equal(["aa bb", "cc"], Lines(first));
        Assert.Equal([5f, 2f], [first.Width(0), first.Width(1)]);
    }

    /// <summary>
    /// Rows differ from "aa bb cc" at size 10 and width 5 in one argument. At size 20 a character
    /// is 2 wide, so "aa bb" needs 10 and breaks; the bold row wraps alike but still needs its own
    /// block.
    /// </summary>
    public static TheoryData<string, float, float?, bool, string[]> Changes => new()
    {
        { "aa bb dd", 10, 5, false, ["aa bb", "dd"] },
        { "aa bb cc", 20, 5, false, ["aa", "bb", "cc"] },
        { "aa bb cc", 10, 8, false, ["aa bb cc"] },
        { "aa bb cc", 10, null, false, ["aa bb cc"] },
        { "aa bb cc", 10, 5, true, ["aa bb", "cc"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_text_size_width_or_weight_lays_the_text_out_anew(string text, float size, float? width, bool bold, string[] expected)
    {
        var cache = new TextBlockCache();
        var before = cache.Get("aa bb cc", 10, 5, false, Font(10));
        cache.EndFrame();
        var after = cache.Get(text, size, width, bold, Font(size));
        Assert.NotSame(before, after);
        Assert.Equal(expected, Lines(after));
        Assert.Equal(["aa bb", "cc"], Lines(before));
    }

    [Fact]
    public void A_block_not_drawn_for_a_frame_is_reused_for_a_new_text_with_nothing_of_the_old()
    {
        var cache = new TextBlockCache();
        var old = cache.Get("one\ntwo\nthree", 10, null, false, Font(10));
        var kept = cache.Get("Zoë → 5 €", 10, null, false, Font(10));
        cache.EndFrame();
        cache.Get("Zoë → 5 €", 10, null, false, Font(10));
        cache.EndFrame();
        // The first EndFrame closes a frame that drew both texts, the second one that drew just
        // the kept text, leaving one block in use.
        Assert.Equal(1, cache.Count);

        var reused = cache.Get("Grüße", 10, null, false, Font(10));
        Assert.Same(old, reused);
        Assert.Equal(["Grüße"], Lines(reused));
        // Width counts the 5 characters, not the 7 UTF-8 bytes.
        Assert.Equal(5f, reused.Width(0));
        Assert.Equal(["Zoë → 5 €"], Lines(kept));
        Assert.Equal(2, cache.Count);
    }
}
