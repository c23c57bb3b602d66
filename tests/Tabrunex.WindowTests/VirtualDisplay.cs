using System.Diagnostics;

namespace Tabrunex.WindowTests;

/// <summary>An Xvfb server of our own on a display it picks itself, started on first use and shared by the window tests.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? server;
    private string? name;

    /// <summary>The DISPLAY value of the server, e.g. ":1".</summary>
    public string Name => name ??= Start();

    public static string? FindXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists);

    private string Start()
    {
        var start = new ProcessStartInfo(FindXvfb() ?? throw new InvalidOperationException(WindowFactAttribute.NoXvfb))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: Xvfb takes a free display and writes its number on its standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLine();
        if (!int.TryParse(line, out int number)) throw new InvalidOperationException($"Xvfb did not report a display (it said \"{line}\").");
        return ":" + number;
    }

    public void Dispose()
    {
        if (server == null) return;
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
