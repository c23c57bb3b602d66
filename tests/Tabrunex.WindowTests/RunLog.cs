using System.Text.RegularExpressions;

namespace Tabrunex.WindowTests;

/// <summary>The log a run writes in its data folder, read while the run goes on.</summary>
public static class RunLog
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>Waits for a line matching the pattern; returns its first group when it has one. Gives up when the run ends first.</summary>
    public static string WaitFor(string folder, string pattern, Task<DesktopRun>? run = null)
    {
        var log = Path.Combine(folder, "tabrunex.log");
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline && run?.IsCompleted != true)
        {
            if (File.Exists(log) && Regex.Match(File.ReadAllText(log), pattern) is { Success: true } m)
                return m.Groups.Count > 1 ? m.Groups[1].Value : m.Value;
            Thread.Sleep(200);
        }
        Assert.Fail($"no \"{pattern}\" in {log}; " + (run is { IsCompleted: true } ? run.Result.Output : "the run goes on"));
        return "";
    }
}
