using System.Numerics;
using Raylib_cs;

namespace Tabrunex.Desktop;

/// <summary>Breaks a text into lines (its own line breaks, and word wrap inside a width) and measures them in a font.</summary>
public static class TextLayout
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineHeight = 1.15f;

    public static float Width(Font font, string line, float fontSize) =>
        line.Length == 0 ? 0 : Raylib.MeasureTextEx(font, line, fontSize, 0).X;

    /// <summary>Height of a block of lines: the last line counts its font size only.</summary>
    public static float Height(int lines, float fontSize) => lines == 0 ? 0 : fontSize * (1 + LineHeight * (lines - 1));

    public static Vector2 Measure(Font font, string text, float fontSize)
    {
        var lines = Lines(font, text, fontSize, wrapWidth: null);
        return new Vector2(lines.Select(l => Width(font, l, fontSize)).DefaultIfEmpty(0).Max(), Height(lines.Count, fontSize));
    }

    public static List<string> Lines(Font font, string text, float fontSize, float? wrapWidth)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrapWidth is not { } width) { result.Add(paragraph); continue; }
            Wrap(font, paragraph, fontSize, width, result);
        }
        return result;
    }

    private static void Wrap(Font font, string paragraph, float fontSize, float width, List<string> into)
    {
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Width(font, candidate, fontSize) <= width) { line = candidate; continue; }
            if (line.Length > 0) into.Add(line);
            line = word;
            // A word wider than the whole line is cut where it no longer fits.
            while (line.Length > 1 && Width(font, line, fontSize) > width)
            {
                int cut = line.Length - 1;
                while (cut > 1 && Width(font, line[..cut], fontSize) > width) cut--;
                into.Add(line[..cut]);
                line = line[cut..];
            }
        }
        into.Add(line);
    }
}
