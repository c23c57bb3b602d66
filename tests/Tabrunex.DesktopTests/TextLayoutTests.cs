/*
 * Runs TextLayout.Lines with characters one unit wide, so a wrap width equals a character count,
 * and turns the returned ranges back into text.
 */
using Tabrunex.Desktop;

namespace Tabrunex.DesktopTests;

public class TextLayoutTests
{
    /// <summary>
    /// A null width turns wrapping off. Words longer than the width are split, and width 0 still
    /// places one character. A lone "\r" stays in its line.
    /// </summary>
    public static TheoryData<string, float?, string[]> Cases => new()
    {
        { "a b c", null, ["a b c"] },
        { "one\ntwo", null, ["one", "two"] },
        { "one\r\ntwo\r", null, ["one", "two\r"] },
        { "a\n\nb", null, ["a", "", "b"] },
        { "aa bb cc", 5, ["aa bb", "cc"] },
        { "ab cd\r\nefgh ij", 4, ["ab", "cd", "efgh", "ij"] },
        { "abcdefgh", 3, ["abc", "def", "gh"] },
        { "go abcdefgh", 3, ["go", "abc", "def", "gh"] },
        { " lead", 10, ["lead"] },
        { "a  b", 10, ["a  b"] },
        { "x", 0, ["x"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Breaks_lines_at_line_breaks_and_wraps_words_inside_the_width(string text, float? wrapWidth, string[] expected)
    {
        var lines = new List<Range>();
        TextLayout.Lines(text, wrapWidth, lines, new Monospace(1));
        Assert.Equal(expected, lines.Select(r => text[r]).ToArray());
    }
}
