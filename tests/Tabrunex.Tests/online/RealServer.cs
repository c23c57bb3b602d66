using System.Diagnostics;
using System.Net.Http.Json;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tabrunex.Platform;
using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.Tests.Online;

/// <summary>
/// The game server as a player runs it: <c>node server/dist/src/main.js</c> as a child process on a
/// free port with a data folder of its own and short clocks. Stop, kill, pause (SIGSTOP) and restart
/// on the same port and folder are what the connection tests need.
/// </summary>
public sealed partial class RealServer : IDisposable
{
    /// <summary>Short waits so a test's table starts and its computer players move at once.</summary>
    public static readonly IReadOnlyDictionary<string, string> ShortClocks = new Dictionary<string, string>
    {
        ["PUBLIC_WAIT_MS"] = "300",
        ["PRIVATE_WAIT_MS"] = "60000",
        ["FULL_TABLE_START_MS"] = "100",
        ["BOT_DELAY_MS"] = "20",
        ["IDENTITY_STANDIN"] = "true",
        // Suites sign in many new guests from this one machine.
        ["GUEST_SIGNUPS_PER_HOUR"] = "1000000",
    };

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private readonly Process process;
    private readonly Dictionary<string, string> settings;
    private readonly List<string> output = new();
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    public RealServer(IReadOnlyDictionary<string, string>? settings = null, string? dataDir = null, int port = 0)
    {
        this.settings = new Dictionary<string, string>(ShortClocks);
        foreach (var (k, v) in settings ?? new Dictionary<string, string>()) this.settings[k] = v;
        DataDir = dataDir ?? TestDataFolder.Fresh();
        var main = Path.Combine(RepoRoot, "server", "dist", "src", "main.js");
        if (!File.Exists(main)) throw new InvalidOperationException($"{main} is missing: build the server first (cd server && npm ci && npm run build).");
        var start = new ProcessStartInfo("node", [main])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.Combine(RepoRoot, "server"),
        };
        start.Environment["HOST"] = "127.0.0.1";
        start.Environment["PORT"] = port.ToString();
        start.Environment["DATA_DIR"] = DataDir;
        start.Environment.Remove("DATABASE_URL");
        foreach (var (k, v) in this.settings) start.Environment[k] = v;
        process = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
        AppDomain.CurrentDomain.ProcessExit += KillOnExit;
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Read(string? line)
        {
            if (line == null) return;
            lock (output) output.Add(line);
            if (ListeningLine().Match(line) is { Success: true } m) listening.TrySetResult(m.Groups[1].Value);
        }
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExitAsync();
        var first = Task.WhenAny(listening.Task, exited, Task.Delay(StartLimit)).GetAwaiter().GetResult();
        if (first != listening.Task)
        {
            Kill();
            throw new InvalidOperationException("The server did not start:\n" + Output);
        }
        Address = listening.Task.Result;
        Port = new Uri(Address).Port;
    }

    [GeneratedRegex(@"listening on (http://\S+)")]
    private static partial Regex ListeningLine();

    /// <summary>Where the repository is: the folder above the test binaries that holds the solution.</summary>
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>e.g. http://127.0.0.1:40123, no trailing slash.</summary>
    public string Address { get; }
    public string ApiUrl => Address + "/api/";
    public int Port { get; }
    public string DataDir { get; }
    public int ProcessId => process.Id;
    public bool HasExited => process.HasExited;

    public string Output { get { lock (output) return string.Join("\n", output); } }

    /// <summary>The game's settings pointed at this server.</summary>
    public GameSettings GameSettings(string pinnedKey = "") => new(ApiUrl, Address + "/", Address + "/download", pinnedKey);

    /// <summary>A new process on the same port and data folder (the old one must have ended).</summary>
    public RealServer Restart() => new(settings, DataDir, Port);

    /// <summary>Ends the process as an operator would (SIGTERM) and waits for it.</summary>
    public void Stop()
    {
        if (process.HasExited) return;
        Signal(Sigterm);
        if (!process.WaitForExit(TimeSpan.FromSeconds(15))) Kill();
    }

    public void Kill()
    {
        if (process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>Freezes the process: connections are accepted by the system but nothing answers.</summary>
    public void Pause() => Signal(Sigstop);

    public void Resume() => Signal(Sigcont);

    /// <summary>A guest signed in through the real API, as a second player or a peer would be.</summary>
    public async Task<Guest> NewGuest(string name = "Peer")
    {
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["name"] = name, ["device_id"] = "test-" + Guid.NewGuid().ToString("N") });
        using var reply = await Http.PostAsync(ApiUrl + "playasguest", form);
        var body = await reply.Content.ReadFromJsonAsync<JsonObject>() ?? throw new InvalidOperationException("no reply");
        if (!reply.IsSuccessStatusCode) throw new InvalidOperationException("guest sign-in failed: " + body.ToJsonString());
        var data = body["data"]!;
        return new Guest((string)data["token"]!, (string)data["_id"]!, (int)data["numeric_id"]!, (string)data["name"]!);
    }

    private const int Sigterm = 15, Sigstop = 19, Sigcont = 18;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SystemKill(int pid, int signal);

    private void Signal(int signal)
    {
        if (!process.HasExited) SystemKill(process.Id, signal);
    }

    private void KillOnExit(object? sender, EventArgs e)
    {
        try { Kill(); } catch (InvalidOperationException) { }
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tabrunex.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        Resume();
        Kill();
        AppDomain.CurrentDomain.ProcessExit -= KillOnExit;
        process.Dispose();
    }
}

/// <summary>A guest account on a test server.</summary>
public sealed record Guest(string Token, string Id, int NumericId, string Name);
