namespace Tabrunex.Platform;

/// <summary>The engine's log: plain lines, kept for tests and echoed to sinks.</summary>
public sealed class Logger
{
    private readonly List<string> lines = new();
    private readonly object gate = new();

    /// <summary>Keep at most this many lines in memory.</summary>
    public int Capacity { get; set; } = 5000;
    public bool EchoToConsole { get; set; }
    public event Action<string>? LineWritten;

    public IReadOnlyList<string> Lines { get { lock (gate) return lines.ToArray(); } }
    public int ErrorCount { get; private set; }

    public void Info(string line) => Write(line);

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
            lines.Add(line);
            if (lines.Count > Capacity) lines.RemoveRange(0, lines.Count - Capacity);
        }
        if (EchoToConsole) Console.WriteLine(line);
        LineWritten?.Invoke(line);
    }
}
