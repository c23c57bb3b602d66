using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tabrunex.Desktop;

/// <summary>
/// Breaks a text into lines (its own line breaks, and word wrap inside a width) and measures them in a font.
/// Lines are ranges of the text, measured through a reused UTF-8 buffer, so laying out makes no strings.
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineHeight = 1.15f;

    [ThreadStatic] private static byte[]? scratch;
    [ThreadStatic] private static List<Range>? measureLines;

    public static unsafe float Width(Font font, ReadOnlySpan<char> line, float fontSize)
    {
        if (line.Length == 0) return 0;
        int size = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (scratch == null || scratch.Length < size) scratch = new byte[Math.Max(size, 256)];
        int length = Encoding.UTF8.GetBytes(line, scratch);
        scratch[length] = 0;
        fixed (byte* text = scratch) return Raylib.MeasureTextEx(font, (sbyte*)text, fontSize, 0).X;
    }

    /// <summary>Height of a block of lines: the last line counts its font size only.</summary>
    public static float Height(int lines, float fontSize) => lines == 0 ? 0 : fontSize * (1 + LineHeight * (lines - 1));

    public static Vector2 Measure(Font font, string text, float fontSize)
    {
        var lines = measureLines ??= new List<Range>();
        Lines(font, text, fontSize, wrapWidth: null, lines);
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, Width(font, text.AsSpan()[line], fontSize));
        return new Vector2(widest, Height(lines.Count, fontSize));
    }

    /// <summary>Fills <paramref name="into"/> with the lines of <paramref name="text"/>, as ranges of it; a line break's "\r\n" counts as "\n".</summary>
    public static void Lines(Font font, string text, float fontSize, float? wrapWidth, List<Range> into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            bool last = end < 0;
            if (last) end = text.Length;
            int paragraphEnd = !last && end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (wrapWidth is { } width) Wrap(font, text, start, paragraphEnd, fontSize, width, into);
            else into.Add(start..paragraphEnd);
            if (last) return;
            start = end + 1;
        }
    }

    /// <summary>Word wrap of text[from..to): words are split at single spaces, so a line is always one range of the text.</summary>
    private static void Wrap(Font font, string text, int from, int to, float fontSize, float width, List<Range> into)
    {
        int lineStart = from, lineEnd = from;
        int wordStart = from;
        while (true)
        {
            int space = text.IndexOf(' ', wordStart, to - wordStart);
            int wordEnd = space < 0 ? to : space;
            int candidateStart = lineEnd == lineStart ? wordStart : lineStart;
            if (Width(font, text.AsSpan(candidateStart, wordEnd - candidateStart), fontSize) <= width)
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
                while (lineEnd - lineStart > 1 && Width(font, text.AsSpan(lineStart, lineEnd - lineStart), fontSize) > width)
                {
                    int cut = lineEnd - lineStart - 1;
                    while (cut > 1 && Width(font, text.AsSpan(lineStart, cut), fontSize) > width) cut--;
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
