using System.Runtime.CompilerServices;

namespace Tabrunex.Platform;

/// <summary>
/// A log line written as an interpolated string: its parts are formatted into a buffer of the
/// writing thread and copied into the log, so a line nobody reads never becomes a string.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private const int FirstBufferChars = 256;
    // One buffer per thread, taken while a line is being written, so a line that logs while it
    // formats gets a buffer of its own.
    [ThreadStatic] private static char[]? spare;
    private char[] buffer;
    private int length;

    public LogLine(int literalLength, int formattedCount)
    {
        buffer = spare is { } b && b.Length >= literalLength ? b : new char[Math.Max(FirstBufferChars, literalLength * 2)];
        spare = null;
        length = 0;
    }

    /// <summary>The line so far; valid until <see cref="Release"/>.</summary>
    internal readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Reserve(value.Length);
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    // Not left to the generic one: the JIT boxes there until it has optimised the caller.
    public void AppendFormatted(int value)
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written)) Reserve(buffer.Length);
        length += written;
    }

    public void AppendFormatted<T>(T value)
    {
        // Formats as string interpolation does; numbers go straight into the buffer.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, default, null)) Reserve(buffer.Length);
            length += written;
        }
        else AppendFormatted(value?.ToString());
    }

    /// <summary>Hands the buffer back to the thread for its next line.</summary>
    internal void Release()
    {
        spare = buffer;
        length = 0;
    }

    private void Reserve(int more)
    {
        if (length + more <= buffer.Length) return;
        var bigger = new char[Math.Max(buffer.Length * 2, length + more)];
        Text.CopyTo(bigger);
        buffer = bigger;
    }
}
