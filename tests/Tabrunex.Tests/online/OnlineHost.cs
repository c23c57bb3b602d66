using System.Diagnostics;
using Tabrunex.Account;
using Tabrunex.Online;
using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.Tests.Online;

/// <summary>
/// A headless game pointed at a real server, with preferences of its own. Frames run on the
/// simulated clock; while a reply is on its way each frame also gives the network a moment.
/// </summary>
public sealed class OnlineHost : IDisposable
{
    public const string DeviceKey = "device-under-test";

    public OnlineHost(RealServer server, string? dataFolder = null)
    {
        Host = new HeadlessHost();
        DataFolderPath = dataFolder ?? TestDataFolder.Fresh();
        Store = new FilePreferenceStore(Path.Combine(DataFolderPath, FilePreferenceStore.FileName));
        Host.Engine.Services.Set<IPreferenceStore>(Store);
        Host.Engine.Services.Set(server.GameSettings());
        ScrambledPrefs.SetKey(DeviceKey);
    }

    public HeadlessHost Host { get; }
    public Tabrunex.Platform.Engine Engine => Host.Engine;
    public FilePreferenceStore Store { get; }
    public string DataFolderPath { get; }

    /// <summary>
    /// How far game time may run ahead of the wall clock while a test waits. Frames run several times faster than
    /// real ones, and the game's own network time-outs (15 to 20 s) are in game time: unbounded, a reply that a busy
    /// machine is slow to deliver would time out in the game after two or three real seconds.
    /// </summary>
    public const double MaxLeadSeconds = 5;

    /// <summary>Steps frames until the condition holds, giving up after <paramref name="realSeconds"/> of wall time.</summary>
    public bool StepUntil(Func<bool> condition, double realSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        double start = Engine.Time.unscaledTime;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            if (Engine.Time.unscaledTime - start < watch.Elapsed.TotalSeconds + MaxLeadSeconds) Host.Step();
            if (!condition()) Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>
    /// Loads the main screen and waits for its lobby and for the sign-in's refresh of the account, which the main screen
    /// asks for a moment after it starts: what a test sets or saves comes after that reply.
    /// </summary>
    public void OpenLobby(string lobby)
    {
        int stores = AccountRecord.Stores;
        GameScenes.EnsureSound(Engine);
        GameScenes.Register(Engine);
        Engine.Scenes.LoadNow(GameScenes.MainScreen);
        Assert.True(StepUntil(() => Host.IsShown(lobby + "TopBar")), "the lobby did not show");
        Assert.True(StepUntil(() => AccountRecord.Stores > stores), "the main screen did not read the profile");
    }

    /// <summary>
    /// Taps as a person would at what is shown: not in the one frame where a banner that just came is drawn over the
    /// bottom panel, which moves above it the frame after.
    /// </summary>
    public void Tap(string path)
    {
        Assert.True(StepUntil(() => Tabrunex.Services.Adverts.GoogleAdMobController.Instance is not { adUpdated: true }), "the bottom panel did not move above the banner");
        Host.Tap(path);
    }

    /// <summary>Runs frames until the request has its reply (or its failure).</summary>
    public WebCall Finish(WebCall call)
    {
        Assert.True(StepUntil(() => call.IsDone), call.Name + " did not finish");
        return call;
    }

    /// <summary>Signs this game in as a new guest through the real API and ends as every sign-in does: session stored, socket opened.</summary>
    public string SignInGuest(string name = "Tester")
    {
        var call = Finish(WebApi.Post(GameDefaults.GuestLogin, new WebForm().Add("name", name).Add("device_id", "test-" + Guid.NewGuid().ToString("N"))));
        Assert.True(call.Succeeded, call.BodyText);
        var token = call.Data().Text("token");
        SignInSession.Begin(AccountRecord.Read(call.Data()), token);
        return token;
    }

    /// <summary>Opens the game's socket with the stored token and waits until it is connected.</summary>
    public SocketController ConnectSocket()
    {
        var socket = SocketController.Ensure();
        socket.Connect();
        Assert.True(StepUntil(() => socket.State == SocketState.Connected), "socket state " + socket.State);
        return socket;
    }

    /// <summary>Emits and runs frames until the acknowledgement's packet text is back.</summary>
    public string EmitAndWait(string eventName, IReadOnlyDictionary<string, object> payload)
    {
        string? reply = null;
        SocketController.Instance!.Emit(eventName, payload, text => reply = text);
        Assert.True(StepUntil(() => reply != null), eventName + " was not acknowledged");
        return reply!;
    }

    /// <summary>The result of a task the frames have already seen complete.</summary>
    public static T Result<T>(Task<T> task) => task.GetAwaiter().GetResult();

    public void Dispose() => Host.Dispose();
}
