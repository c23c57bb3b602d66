using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Tabrunex.WindowTests;

/// <summary>One run of the built desktop program on the virtual display, with its screenshots in a folder of its own.</summary>
public sealed class DesktopRun
{
    /// <summary>Guards against a hung window only; no test measures time.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(3);

    /// <summary>The frame limit of a run that waits on the game (--when-...): it ends as soon as its script is done.</summary>
    public const string Limit = "7200";

    private DesktopRun(string folder, int exitCode, string output)
    {
        Folder = folder;
        ExitCode = exitCode;
        Output = output;
    }

    public string Folder { get; }
    public int ExitCode { get; }
    public string Output { get; }

    /// <summary>The screenshot written as <paramref name="name"/>.png.</summary>
    public Screen Shot(string name)
    {
        var file = Path.Combine(Folder, name + ".png");
        Assert.True(File.Exists(file), $"No screenshot {file}; the program said:\n{Output}");
        return Screen.Load(file);
    }

    /// <summary>Starts the program with the options; "{shots}" in an option stands for the run's screenshot folder.</summary>
    public static DesktopRun Start(VirtualDisplay display, params string[] options) => StartIn(NewFolder(), display, options);

    /// <summary>A folder for one run: its data folder and its screenshots.</summary>
    public static string NewFolder() => Directory.CreateTempSubdirectory("tabrunex-window-").FullName;

    /// <summary>Starts the program on a data folder the test has prepared (settings, preferences) and waits for its scripted run to end.</summary>
    public static DesktopRun StartIn(string folder, VirtualDisplay display, params string[] options)
    {
        using var running = Launch(folder, display, options);
        return running.Finish();
    }

    /// <summary>Starts the program and returns while it runs, for a test that ends it itself (as a crash would).</summary>
    public static Running Launch(string folder, VirtualDisplay display, params string[] options)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        start.ArgumentList.Add(ProgramPath());
        return Run(start, folder, display, options, new Dictionary<string, string>());
    }

    /// <summary>Starts an installed copy of the game (its launcher, or its program) the same way, with more settings.</summary>
    public static DesktopRun StartInstalled(string program, string folder, VirtualDisplay display, IReadOnlyDictionary<string, string> environment, params string[] options)
    {
        using var running = Run(new ProcessStartInfo(program), folder, display, options, environment);
        return running.Finish();
    }

    private static Running Run(ProcessStartInfo start, string folder, VirtualDisplay display, string[] options, IReadOnlyDictionary<string, string> environment)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        foreach (var o in options) start.ArgumentList.Add(o.Replace("{shots}", folder));
        start.Environment["DISPLAY"] = display.Name;
        // The program's preferences and log go to the run's folder, not the user's.
        start.Environment["TABRUNEX_DATA_DIR"] = folder;
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return new Running(folder, start);
    }

    /// <summary>One started program.</summary>
    public sealed class Running : IDisposable
    {
        /// <summary>A program's helpers that outlive it (Wine's services) may hold its output open; its own lines are in by then.</summary>
        private static readonly TimeSpan OutputLimit = TimeSpan.FromSeconds(10);
        private readonly Process process;
        private readonly StringBuilder output = new();
        private readonly TaskCompletionSource outputEnded = new(), errorEnded = new();

        internal Running(string folder, ProcessStartInfo start)
        {
            Folder = folder;
            process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) => Read(e.Data, outputEnded);
            process.ErrorDataReceived += (_, e) => Read(e.Data, errorEnded);
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Folder { get; }

        public string Output { get { lock (output) return output.ToString(); } }

        private void Read(string? line, TaskCompletionSource ended)
        {
            if (line == null) ended.TrySetResult();
            else lock (output) output.AppendLine(line);
        }

        // After the process has exited: its output up to its end, or as much as came within the limit.
        private void WaitForOutput() => Task.WaitAll([outputEnded.Task, errorEnded.Task], OutputLimit);

        /// <summary>Ends the program at once, without its shutdown: SIGKILL, as a crash or a killed process would.</summary>
        public void Kill()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(HangLimit);
            WaitForOutput();
        }

        /// <summary>Waits for the scripted run to end; it must end well.</summary>
        public DesktopRun Finish()
        {
            if (!process.WaitForExit(HangLimit))
            {
                Kill();
                Assert.Fail($"The window did not finish its scripted run (its run folder: {Folder}); it said:\n{Output}");
            }
            WaitForOutput();
            var run = new DesktopRun(Folder, process.ExitCode, Output);
            Assert.True(run.ExitCode == 0, $"The program ended with {run.ExitCode} (its run folder: {Folder}); it said:\n{run.Output}");
            return run;
        }

        public void Dispose()
        {
            Kill();
            process.Dispose();
        }
    }

    private static string ProgramPath()
    {
        var path = typeof(DesktopRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopProgram")?.Value;
        Assert.True(File.Exists(path), $"The desktop program was not built where the build recorded it ({path}).");
        return path!;
    }
}
