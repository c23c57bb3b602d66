using System.Numerics;
using Raylib_cs;

namespace Tabrunex.Desktop;

/// <summary>
/// Breaks a text into lines (its own line breaks, and word wrap inside a width) and measures them in a font.
/// Lines are ranges of the text, so laying out makes no strings.
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineHeight = 1.15f;

    [ThreadStatic] private static List<Range>? measureLines;

    /// <summary>Height of a block of lines: the last line counts its font size only.</summary>
    public static float Height(int lines, float fontSize) => lines == 0 ? 0 : fontSize * (1 + LineHeight * (lines - 1));

    public static Vector2 Measure(Font font, string text, float fontSize)
    {
        var lines = measureLines ??= new List<Range>();
        var measurer = new FontLineMeasurer(font, fontSize);
        Lines(text, wrapWidth: null, lines, measurer);
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, measurer.Width(text.AsSpan()[line]));
        return new Vector2(widest, Height(lines.Count, fontSize));
    }

    /// <summary>Fills <paramref name="into"/> with the lines of <paramref name="text"/>, as ranges of it; a line break's "\r\n" counts as "\n".</summary>
    public static void Lines<TMeasurer>(string text, float? wrapWidth, List<Range> into, TMeasurer measurer) where TMeasurer : ILineMeasurer
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            bool last = end < 0;
            if (last) end = text.Length;
            int paragraphEnd = !last && end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (wrapWidth is { } width) Wrap(text, start, paragraphEnd, width, into, measurer);
            else into.Add(start..paragraphEnd);
            if (last) return;
            start = end + 1;
        }
    }

    /// <summary>Word wrap of text[from..to): words are split at single spaces, so a line is always one range of the text.</summary>
    private static void Wrap<TMeasurer>(string text, int from, int to, float width, List<Range> into, TMeasurer measurer) where TMeasurer : ILineMeasurer
    {
        int lineStart = from, lineEnd = from;
        int wordStart = from;
        while (true)
        {
            int space = text.IndexOf(' ', wordStart, to - wordStart);
            int wordEnd = space < 0 ? to : space;
            int candidateStart = lineEnd == lineStart ? wordStart : lineStart;
            if (measurer.Width(text.AsSpan(candidateStart, wordEnd - candidateStart)) <= width)
            {
                lineStart = candidateStart;
                lineEnd = wordEnd;
            }
            else
            {
                if (lineEnd > lineStart) into.Add(lineStart..lineEnd);
                lineStart = wordStart;
                lineEnd = wordEnd;
                // A word wider than the whole line is cut where it no longer fits.
                while (lineEnd - lineStart > 1 && measurer.Width(text.AsSpan(lineStart, lineEnd - lineStart)) > width)
                {
                    int cut = lineEnd - lineStart - 1;
                    while (cut > 1 && measurer.Width(text.AsSpan(lineStart, cut)) > width) cut--;
                    into.Add(lineStart..(lineStart + cut));
                    lineStart += cut;
                }
            }
            if (space < 0) break;
            wordStart = space + 1;
        }
        into.Add(lineStart..lineEnd);
    }
}
