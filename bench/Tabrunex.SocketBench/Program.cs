/*
 * Starts a local server process with a temporary data folder, signs in one guest per client,
 * measures the C# socket in this process and then the JS client in a node process, and prints both
 * with their ratios. The two measurements run one after the other, so they don't compete for the
 * processor. The C# side advances only through host steps: connecting and every acknowledgement
 * are awaited by stepping the headless host until a condition holds. Whatever the outcome, once
 * the server has started it is killed and the data folder removed.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tabrunex;
using Tabrunex.Online;
using Tabrunex.Platform;

// The game's socket layer against the official JS client, both on one real server process on loopback:
// CPU per emit, and the round trip of an acknowledged emit (median and 99th percentile).
int count = args.Length > 0 ? int.Parse(args[0]) : 2000;
var root = RepoRoot();
var data = Directory.CreateTempSubdirectory("tabrunex-socket-bench-").FullName;
Environment.SetEnvironmentVariable(DataFolder.Variable, data);

using var server = StartServer(root, data, out var address);
try
{
    using var http = new HttpClient();
    var token = await Guest(http, address, "Bench C#");
    var ours = MeasureOurs(address, token, count);
    var js = MeasureJs(root, address, await Guest(http, address, "Bench JS"), count);
    Console.WriteLine($"socket emit, {count} emits each, websocket on loopback:");
    Console.WriteLine($"  CPU per emit:          ours {ours.Cpu,7:F3} ms   JS client {js.Cpu,7:F3} ms   ours/JS {ours.Cpu / js.Cpu:F2}");
    Console.WriteLine($"  acked round trip p50:  ours {ours.Median,7:F3} ms   JS client {js.Median,7:F3} ms   ours/JS {ours.Median / js.Median:F2}");
    Console.WriteLine($"  acked round trip p99:  ours {ours.P99,7:F3} ms   JS client {js.P99,7:F3} ms   ours/JS {ours.P99 / js.P99:F2}");
}
finally
{
    // The server goes first because it uses the folder that is deleted next.
    server.Kill(entireProcessTree: true);
    Directory.Delete(data, recursive: true);
}

static (double Cpu, double Median, double P99) MeasureOurs(string address, string token, int count)
{
    using var host = new HeadlessHost();
    host.Engine.Services.Set(new GameSettings(address + "/api/", address + "/", GameSettings.DefaultStoreUrl));
    ScrambledPrefs.SetKey("socket-bench");
    GameDefaults.AUTH_KEY = token;
    var socket = SocketController.Ensure();
    socket.Connect();
    StepUntil(host, () => socket.State == SocketState.Connected);
    // Give the transport its upgrade to a websocket before anything is measured.
    var settle = Stopwatch.StartNew();
    while (settle.ElapsedMilliseconds < 1000) host.Step();
    var payload = new Dictionary<string, object> { ["roomCode"] = "bench" };

    // The first round lets the runtime finish compiling the hot paths; the second is the one reported.
    Round(host, socket, payload, count);
    return Round(host, socket, payload, count);
}

// Measures two things in turn: the CPU cost of a burst of emits, then the latency of single emits
// sent one at a time. The count must be at least 1, since the percentile lookups need an element.
static (double Cpu, double Median, double P99) Round(HeadlessHost host, SocketController socket, Dictionary<string, object> payload, int count)
{
    // Processor time covers all threads of this process, so work done for the socket off the frame
    // thread counts too.
    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
    for (int i = 0; i < count; i++) socket.Emit("inBackground", payload);
    // Waits for the last one idly: a spinning frame loop would count as the emits' CPU.
    Acked(host, socket, payload, idle: true);
    var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / count;

    // Each emit waits for the previous acknowledgement, so these times contain no queueing behind
    // the others. With 2000 sorted trips the median is index 1000 and the 99th percentile index
    // 1980.
    var trips = Enumerable.Range(0, count).Select(_ => Acked(host, socket, payload)).Order().ToArray();
    return (used, trips[trips.Length / 2], trips[(int)(trips.Length * 0.99)]);
}

// One acknowledged emit, its callback on the frame thread as the game gets it; milliseconds.
static double Acked(HeadlessHost host, SocketController socket, Dictionary<string, object> payload, bool idle = false)
{
    bool back = false;
    var watch = Stopwatch.StartNew();
    socket.Emit("inBackground", payload, _ => back = true);
    StepUntil(host, () => back, idle);
    return watch.Elapsed.TotalMilliseconds;
}

// Steps the host until the condition holds, testing it before the first step, and throws after 30
// seconds. Idle mode sleeps at least a millisecond per step, which saves CPU but coarsens timing,
// so the latency trips leave it off.
static void StepUntil(HeadlessHost host, Func<bool> done, bool idle = false)
{
    var limit = Stopwatch.StartNew();
    while (!done())
    {
        if (limit.Elapsed.TotalSeconds > 30) throw new TimeoutException("the server did not answer");
        host.Step();
        if (idle) Thread.Sleep(1);
    }
}

static (double Cpu, double Median, double P99) MeasureJs(string root, string address, string token, int count)
{
    var start = new ProcessStartInfo("node", [Path.Combine(root, "bench", "server", "emit-js.js"), address, token, count.ToString()])
    {
        RedirectStandardOutput = true,
    };
    using var node = Process.Start(start)!;
    // Output is read to its end before waiting for exit; the other way round, a full pipe could
    // block the child for ever. All of it must be a single JSON object.
    var line = node.StandardOutput.ReadToEnd();
    node.WaitForExit();
    var result = JsonNode.Parse(line)!;
    return ((double)result["cpuMsPerEmit"]!, (double)result["medianMs"]!, (double)result["p99Ms"]!);
}

static async Task<string> Guest(HttpClient http, string address, string name)
{
    // A fresh GUID gives each call its own device id, so the two clients sign in with different
    // ones.
    var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["name"] = name, ["device_id"] = "bench-" + Guid.NewGuid().ToString("N") });
    using var reply = await http.PostAsync(address + "/api/playasguest", form);
    var body = await reply.Content.ReadFromJsonAsync<JsonObject>();
    return (string)body!["data"]!["token"]!;
}

static Process StartServer(string root, string data, out string address)
{
    var start = new ProcessStartInfo("node", [Path.Combine(root, "server", "dist", "src", "main.js")])
    {
        RedirectStandardOutput = true,
        WorkingDirectory = Path.Combine(root, "server"),
    };
    // Port 0 lets the system pick a free port, which is why the address has to be read from the
    // server's output.
    start.Environment["PORT"] = "0";
    start.Environment["HOST"] = "127.0.0.1";
    start.Environment["DATA_DIR"] = data;
    // Both clients emit flat out; the per-connection event rate is for people.
    start.Environment["EVENT_RATE_PLAY"] = "100000";
    var process = Process.Start(start)!;
    // Blocks until the address line appears; a null line means the output has closed, for example
    // because the server exited, and leads to the exception below.
    while (process.StandardOutput.ReadLine() is { } line)
    {
        var m = Regex.Match(line, @"listening on (http://\S+)");
        if (!m.Success) continue;
        address = m.Groups[1].Value;
        // Keeps draining the output in the background, since a full pipe would stall the server in
        // the middle of a measurement.
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }
    throw new InvalidOperationException("the server did not start; build it first (cd server && npm ci && npm run build)");
}

static string RepoRoot()
{
    // Climbs from the folder of the running binary to the first parent holding the solution file,
    // so the current directory doesn't matter.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tabrunex.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the repository");
}
