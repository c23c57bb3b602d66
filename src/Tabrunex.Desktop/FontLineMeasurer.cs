using System.Text;
using Raylib_cs;

namespace Tabrunex.Desktop;

/// <summary>Measures lines in a raylib font, handing raylib each line as UTF-8 in a reused buffer.</summary>
public readonly struct FontLineMeasurer(Font font, float fontSize) : ILineMeasurer
{
    [ThreadStatic] private static byte[]? scratch;

    public unsafe float Width(ReadOnlySpan<char> line)
    {
        if (line.Length == 0) return 0;
        int size = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (scratch == null || scratch.Length < size) scratch = new byte[Math.Max(size, 256)];
        int length = Encoding.UTF8.GetBytes(line, scratch);
        scratch[length] = 0;
        fixed (byte* text = scratch) return Raylib.MeasureTextEx(font, (sbyte*)text, fontSize, 0).X;
    }
}
