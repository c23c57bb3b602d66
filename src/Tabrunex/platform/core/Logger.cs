namespace Tabrunex.Platform;

/// <summary>The engine's log: plain lines, kept for tests and echoed to sinks.</summary>
public sealed class Logger
{
    // A queue, so dropping the oldest line once full costs nothing (a list would move every line left).
    private readonly Queue<string> lines = new();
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
            lines.Enqueue(line);
            while (lines.Count > Capacity) lines.Dequeue();
        }
        if (EchoToConsole) Console.WriteLine(line);
        LineWritten?.Invoke(line);
    }
}
