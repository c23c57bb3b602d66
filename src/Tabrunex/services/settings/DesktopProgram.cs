using System.Diagnostics;

namespace Tabrunex.Services.Settings;

/// <summary>
/// A program of the desktop (browser opener, file dialog), found on the search path and started
/// with an argument list: nothing passes through a shell, so no text becomes a command.
/// </summary>
public sealed class DesktopProgram(IReadOnlyList<string> searchFolders)
{
    public static DesktopProgram FromPath() =>
        new((Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries));

    /// <summary>The first of the names found, as a full path, or null when the desktop has none of them.</summary>
    public string? Find(params string[] names) =>
        names.SelectMany(n => searchFolders.Select(f => Path.Combine(f, n))).FirstOrDefault(File.Exists);

    public static ProcessStartInfo StartInfo(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs the program to its end; its exit code and what it printed.</summary>
    public static async Task<(int ExitCode, string Output)> Run(string program, IEnumerable<string> arguments)
    {
        using var process = Process.Start(StartInfo(program, arguments)) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        await errors;
        return (process.ExitCode, await output);
    }
}
