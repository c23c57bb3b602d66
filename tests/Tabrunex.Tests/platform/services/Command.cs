using System.Diagnostics;

namespace Tabrunex.Tests.Platform.Services;

/// <summary>A command a player or operator would type (tar, the release tools, dpkg), run to its end.</summary>
public static class Command
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(10), OutputLimit = TimeSpan.FromSeconds(10);

    /// <summary>Runs it and returns what it printed; a failure fails the test with that output.</summary>
    public static string Run(string program, params string[] args) => RunWith(new Dictionary<string, string>(), program, args);

    /// <summary><see cref="Run"/> with these variables set in its environment.</summary>
    public static string RunWith(IReadOnlyDictionary<string, string> environment, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Online.RealServer.RepoRoot,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not finish");
        }
        // A helper it left running may hold its output open; what it printed itself is in by then.
        Task.WaitAll([output, error], OutputLimit);
        string Read(Task<string> text) => text.IsCompletedSuccessfully ? text.Result : "";
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} ended with {process.ExitCode}:\n{Read(output)}{Read(error)}");
        return Read(output);
    }
}
