using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>
/// Runs the game without a window at a fixed 60 frames per second of simulated time:
/// build a scene, step frames, tap and type as a person would, read what is shown.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private readonly IDisposable current;
    private readonly string? ownFolder;

    /// <summary>
    /// A game of its own: its engine is current for the code that made the host (and what that code starts), and
    /// it has a data folder of its own (<paramref name="dataFolder"/>, else a new temporary one removed with the host),
    /// so hosts of tests running side by side share nothing.
    /// </summary>
    public HeadlessHost(int seed = 1, string? dataFolder = null)
    {
        Engine = new Engine(new Logger(), seed);
        if (dataFolder == null)
        {
            ownFolder = dataFolder = Path.Combine(Path.GetTempPath(), "tabrunex-host-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(ownFolder);
        }
        DataFolder.Use(Engine, dataFolder);
        Audio = new RecordingAudio(Engine.Time);
        Engine.Services.Set<IAudioBackend>(Audio);
        Engine.Services.Set<IGameSocket>(Socket);
        Engine.Services.Set<IClipboard>(new MemoryClipboard());
        Engine.Services.Set<ITextMeasurer>(new ApproximateTextMeasurer());
        // Current first: the default services find their files in this engine's data folder.
        current = Engine.MakeCurrent();
        PlatformServices.AddDefaults(Engine);
    }

    public Engine Engine { get; }
    public RecordingAudio Audio { get; }

    /// <summary>What the game emitted; a real socket controller replaces it when a test creates one.</summary>
    public RecordingGameSocket Socket { get; } = new();
    public IClipboard Clipboard => Engine.Services.Get<IClipboard>();
    public Logger Log => Engine.Log;
    public float Time => Engine.Time.time;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
            Engine.EndFrame();
        }
    }

    /// <summary>A frame that moves no game time: what other threads posted (a reply) is delivered while the clock stands still.</summary>
    public void StepHoldingTime()
    {
        Engine.Frame(0);
        Engine.EndFrame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-3f)));

    /// <summary>Steps until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        float end = Time + maxSeconds;
        while (!condition())
        {
            if (Time >= end) return false;
            Step();
        }
        return true;
    }

    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in Engine.RootObjects)
        {
            if (root.Name != parts[0]) continue;
            if (parts.Length == 1) return root;
            var found = root.Transform.Find(parts[1]);
            if (found != null) return found.GameObject;
        }
        return null;
    }

    public GameObject Get(string path) => Find(path) ?? throw new InvalidOperationException($"Nothing is at {path}.");

    /// <summary>Taps the centre of the object as a person would: it only lands if nothing covers it.</summary>
    public void Tap(string path) => TapAt(Center(Get(path)));

    public void TapAt(Vector2 point)
    {
        Engine.Input.Post(InputEvent.Down(point));
        Engine.Input.Post(InputEvent.Up(point));
        Step();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Engine.Input.Post(InputEvent.Down(from));
        for (int i = 1; i <= steps; i++) Engine.Input.Post(InputEvent.Move(Vector2.Lerp(from, to, i / (float)steps)));
        Engine.Input.Post(InputEvent.Up(to));
        Step();
    }

    public void Scroll(string path, float amount)
    {
        Engine.Input.Post(InputEvent.Wheel(Center(Get(path)), amount));
        Step();
    }

    public void Press(Key key, bool ctrl = false, bool shift = false)
    {
        Engine.Input.Post(InputEvent.KeyPress(key, ctrl, shift));
        Step();
    }

    public void Type(string text)
    {
        Engine.Input.Post(InputEvent.Typed(text));
        Step();
    }

    public void SetPaused(bool paused) => Engine.SetPaused(paused);

    /// <summary>The text shown by the object (its own Text or the first one under it).</summary>
    public string TextOf(string path) => Get(path).GetComponentInChildren<Text>(true)?.text ?? "";

    public bool IsShown(string path) => Find(path) is { } go && Engine.Ui.IsShown(go);

    public static Vector2 Center(GameObject go) => go.Transform.TransformPoint(go.Transform.LocalRect.Center);

    public IEnumerable<string> SoundsPlayed => Audio.Played.Select(p => p.Clip);

    /// <summary>Destroys every object, so shared instances of this run do not leak into the next one.</summary>
    public void Dispose()
    {
        using (Engine.MakeCurrent())
            foreach (var root in Engine.RootObjects.ToArray()) root.DestroyNow();
        current.Dispose();
        if (ownFolder != null)
        {
            try { Directory.Delete(ownFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
