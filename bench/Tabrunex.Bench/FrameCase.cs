using System.Diagnostics;
using Tabrunex.Platform;

namespace Tabrunex.Bench;

/// <summary>
/// A steady situation of the game measured one whole headless frame at a time, as the window runs it:
/// the engine's frame, the draw list built into a reused list (and drawn, when in a window), then the end of the frame.
/// </summary>
public abstract class FrameCase : IBenchmarkCase
{
    private const int FramesPerRun = 600;
    private readonly List<DrawCommand> drawList = new();
    private HeadlessHost? host;

    /// <summary>The situation, e.g. "idle lobby".</summary>
    protected abstract string Situation { get; }

    /// <summary>When set, each frame's draw list is drawn by the desktop renderer in this window.</summary>
    public FrameWindow? Window { get; init; }

    public string Name => (Window == null ? "frame: " : "window frame: ") + Situation;
    public string Unit => "us per frame";
    protected HeadlessHost Host => host ?? throw new InvalidOperationException("The case is not set up.");

    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        host.Engine.Services.Set<IAudioBackend>(new QuietAudio());
        host.Engine.Services.Set<IGameSocket>(new QuietSocket());
        Window?.Open(host.Engine);
        Open();
        for (int i = 0; i < WarmUpFrames; i++) Frame();
    }

    /// <summary>Brings the game into the situation; the frames after it are the measured ones.</summary>
    protected abstract void Open();

    /// <summary>Frames played, as measured ones, before any is measured: the situation's first-time work is done by then.</summary>
    protected virtual int WarmUpFrames => 0;

    /// <summary>What a player does before a frame; it must allocate nothing itself.</summary>
    protected virtual void Drive() { }

    public void Frame()
    {
        Drive();
        var engine = Host.Engine;
        engine.Frame(HeadlessHost.FrameTime);
        engine.Ui.BuildDrawList(drawList);
        Window?.Draw(drawList);
        engine.EndFrame();
    }

    public double Run()
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerRun; i++) Frame();
        return clock.Elapsed.TotalMicroseconds / FramesPerRun;
    }

    public void Dispose()
    {
        host?.Dispose();
        Window?.Dispose();
    }
}
