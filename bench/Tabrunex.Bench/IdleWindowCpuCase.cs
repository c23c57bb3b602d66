using System.Diagnostics;

namespace Tabrunex.Bench;

/// <summary>
/// The desktop program itself, in a real window, left alone in the lobby or in a pass-and-play match:
/// the CPU it takes, in percent of one core, over two seconds of real time per run. With
/// <see cref="FullRate"/> it draws every frame as it did before frames at rest were spared.
/// </summary>
public sealed class IdleWindowCpuCase : IBenchmarkCase
{
    private const string Login = "MainScreen/LoginScreenView/Canvas/ViewContent/SafeArea/";
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(8), Sample = TimeSpan.FromSeconds(2);
    private Process? program;
    private string? folder;

    public bool Match { get; init; }
    public bool FullRate { get; init; }

    public string Name => $"window idle: {(Match ? "pass-and-play match" : "sign-in screen")}, {(FullRate ? "every frame drawn" : "frames at rest spared")}";
    public string Unit => "% of a core";

    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tabrunex-bench-").FullName;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tabrunex.Desktop.dll"));
        var args = new List<string> { "--window", "540x960", "--frames", "1000000" };
        if (FullRate) args.Add("--full-rate");
        // Into a two-player pass and play by keys, as the window tests do; then nobody touches it.
        if (Match)
        {
            args.AddRange(["--when-shown", Login + "PassAndPlayButton", "--key", "Tab@5", "--key", "Tab@8", "--key", "Tab@11", "--key", "Tab@14", "--key", "Tab@17", "--key", "Enter@25",
                "--when-shown", "MainScreen/JoinLocalUserView/Canvas/ViewContent/SafeArea/Panel/StartButton"]);
            for (int i = 0; i < 7; i++) args.AddRange(["--key", $"Tab@{5 + i * 3}"]);
            // A step long after the sample keeps the scripted run from ending once its keys are done.
            args.AddRange(["--key", "Enter@30", "--key", "Tab@900000"]);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["TABRUNEX_DATA_DIR"] = folder;
        program = Process.Start(start) ?? throw new InvalidOperationException("The desktop program did not start.");
        program.OutputDataReceived += (_, _) => { };
        program.ErrorDataReceived += (_, _) => { };
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        Thread.Sleep(Settle);
        if (program.HasExited) throw new InvalidOperationException("The desktop program ended at once: the window cases need a display (see bench/README.md).");
    }

    public double Run()
    {
        var p = program ?? throw new InvalidOperationException("Not set up.");
        p.Refresh();
        var cpu = p.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(Sample);
        p.Refresh();
        return (p.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
    }

    public void Dispose()
    {
        if (program is { HasExited: false }) program.Kill(entireProcessTree: true);
        program?.WaitForExit();
        program?.Dispose();
        if (folder != null) Directory.Delete(folder, recursive: true);
    }
}
