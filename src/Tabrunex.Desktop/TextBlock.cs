using System.Text;

namespace Tabrunex.Desktop;

/// <summary>
/// One text laid out in a font, size and wrap width (the measurer is the font at that size): its lines' widths and each line as null-terminated UTF-8,
/// ready to hand to raylib. Laid out again only when reused for another text.
/// </summary>
public sealed class TextBlock
{
    private readonly List<Range> lines = new();
    private readonly List<float> widths = new();
    private readonly List<int> starts = new();
    private byte[] utf8 = new byte[64];

    public int Count => lines.Count;
    public float Height { get; private set; }

    public float Width(int line) => widths[line];

    public bool IsEmpty(int line) => lines[line].End.Value == lines[line].Start.Value;

    /// <summary>Where line <paramref name="line"/>'s UTF-8 begins in <see cref="Utf8"/>.</summary>
    public int Start(int line) => starts[line];

    public ReadOnlySpan<byte> Utf8 => utf8;

    public void Layout<TMeasurer>(string text, float fontSize, float? wrapWidth, TMeasurer measurer) where TMeasurer : ILineMeasurer
    {
        TextLayout.Lines(text, wrapWidth, lines, measurer);
        widths.Clear();
        starts.Clear();
        int at = 0;
        foreach (var range in lines)
        {
            var line = text.AsSpan()[range];
            widths.Add(measurer.Width(line));
            int size = at + Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
            if (utf8.Length < size) Array.Resize(ref utf8, Math.Max(size, utf8.Length * 2));
            starts.Add(at);
            at += Encoding.UTF8.GetBytes(line, utf8.AsSpan(at));
            utf8[at++] = 0;
        }
        Height = TextLayout.Height(lines.Count, fontSize);
    }
}
