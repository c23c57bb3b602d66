namespace Tabrunex.Platform;

/// <summary>
/// The engine's log: plain lines, kept for tests and echoed to sinks. A line written as an
/// interpolated string is kept as characters in a ring and becomes a string only when the log
/// is read, so a match logging every move allocates nothing.
/// </summary>
public sealed class Logger
{
    // Room for formatted lines of this length on average before the ring has to grow.
    private const int AverageLineChars = 48;

    /// <summary>A kept line: a string as given, or characters in the ring (its string made once read).</summary>
    private struct Kept
    {
        public string? Text;
        public int Start;
        public int Length;
        public readonly bool InRing => Length > 0;
    }

    private readonly object gate = new();
    private Kept[] kept = [];
    private int oldest, count;
    private char[] ring = [];
    private int ringEnd;
    // The kept line whose characters start the ring's used part, -1 when none is in the ring.
    private int oldestInRing = -1;

    /// <summary>Keep at most this many lines in memory.</summary>
    public int Capacity { get; init; } = 5000;
    public bool EchoToConsole { get; set; }
    public event Action<string>? LineWritten;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                var lines = new string[count];
                for (int i = 0; i < count; i++)
                {
                    ref var line = ref kept[(oldest + i) % kept.Length];
                    lines[i] = line.Text ??= new string(ring, line.Start, line.Length);
                }
                return lines;
            }
        }
    }

    public int ErrorCount { get; private set; }

    public void Info(string line) => Write(line);

    /// <summary>Writes a line given as an interpolated string without making it a string.</summary>
    public void Info(ref LogLine line)
    {
        var text = line.Text;
        if (text.IsEmpty) Write("");
        else
        {
            lock (gate) KeepInRing(text);
            if (EchoToConsole) Console.Out.WriteLine(text);
            LineWritten?.Invoke(new string(text));
        }
        line.Release();
    }

    public void Error(string line)
    {
        ErrorCount++;
        Write(line);
    }

    public void Exception(Exception e) => Error("Exception: " + e);

    private void Write(string line)
    {
        lock (gate)
        {
            int index = Add();
            kept[index].Text = line;
        }
        if (EchoToConsole) Console.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    /// <summary>The slot of a new line, the oldest line dropped first when the log is full.</summary>
    private int Add()
    {
        if (kept.Length == 0) kept = new Kept[Math.Max(1, Capacity)];
        if (count == kept.Length) DropOldest();
        int index = (oldest + count) % kept.Length;
        kept[index] = default;
        count++;
        return index;
    }

    private void DropOldest()
    {
        int dropped = oldest;
        oldest = (oldest + 1) % kept.Length;
        count--;
        if (dropped != oldestInRing) return;
        oldestInRing = -1;
        for (int i = 0; i < count; i++)
        {
            int index = (oldest + i) % kept.Length;
            if (kept[index].InRing) { oldestInRing = index; break; }
        }
    }

    private void KeepInRing(ReadOnlySpan<char> text)
    {
        int index = Add();
        // Uninitialised: only characters written are ever read.
        if (ring.Length == 0) ring = GC.AllocateUninitializedArray<char>(Math.Max(text.Length, kept.Length * AverageLineChars));
        int start = FreeStart(text.Length);
        if (start < 0)
        {
            Grow(text.Length);
            start = ringEnd;
        }
        text.CopyTo(ring.AsSpan(start));
        kept[index].Start = start;
        kept[index].Length = text.Length;
        ringEnd = start + text.Length;
        if (oldestInRing < 0) oldestInRing = index;
    }

    /// <summary>Where <paramref name="length"/> characters fit without touching a kept line, or -1.</summary>
    private int FreeStart(int length)
    {
        if (oldestInRing < 0) return length <= ring.Length ? 0 : -1;
        int used = kept[oldestInRing].Start;
        if (ringEnd > used)
        {
            if (ringEnd + length <= ring.Length) return ringEnd;
            return length <= used ? 0 : -1;
        }
        return ringEnd + length <= used ? ringEnd : -1;
    }

    /// <summary>Moves the kept lines, oldest first, to the start of a bigger ring.</summary>
    private void Grow(int length)
    {
        var bigger = GC.AllocateUninitializedArray<char>(Math.Max(ring.Length * 2, ring.Length + length));
        int end = 0;
        for (int i = 0; i < count; i++)
        {
            ref var line = ref kept[(oldest + i) % kept.Length];
            if (!line.InRing) continue;
            ring.AsSpan(line.Start, line.Length).CopyTo(bigger.AsSpan(end));
            line.Start = end;
            end += line.Length;
        }
        ring = bigger;
        ringEnd = end;
    }
}
