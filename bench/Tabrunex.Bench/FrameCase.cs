using System.Diagnostics;
using Tabrunex.Platform;

namespace Tabrunex.Bench;

/// <summary>
/// A steady situation of the game measured one whole headless frame at a time, as the window runs it:
/// the engine's frame, the draw list built into a reused list, then the end of the frame.
/// </summary>
public abstract class FrameCase : IBenchmarkCase
{
    private const int FramesPerRun = 600;
    private readonly List<DrawCommand> drawList = new();
    private HeadlessHost? host;

    public abstract string Name { get; }
    public string Unit => "us per frame";
    protected HeadlessHost Host => host ?? throw new InvalidOperationException("The case is not set up.");

    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        host.Engine.Services.Set<IAudioBackend>(new QuietAudio());
        host.Engine.Services.Set<IGameSocket>(new QuietSocket());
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
        engine.EndFrame();
    }

    public double Run()
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerRun; i++) Frame();
        return clock.Elapsed.TotalMicroseconds / FramesPerRun;
    }

    public void Dispose() => host?.Dispose();
}
