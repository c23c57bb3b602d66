/*
 * Asks for a delayed call just before a scene change and checks that it still runs, once and on
 * time.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Ui;

public sealed class CallBackDelayTests
{
    [Fact]
    public void LateCallRunsOnceAfterItsDelayEvenAcrossASceneLoad()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "First", _ => new GameObject("FirstRoot"));
        host.Engine.Scenes.Register(1, "Second", _ => new GameObject("SecondRoot"));
        host.Engine.Scenes.LoadNow(0);
        var runs = new List<float>();
        float start = host.Time;

        CallBackDelay.Instace.LateCall(0.1f, () => runs.Add(host.Time - start));
        host.Engine.Scenes.LoadScene(1);
        host.Advance(1);

        Assert.Single(runs);
        // The call can only run on a frame, so it may come up to two frames late but never early.
        Assert.InRange(runs[0], 0.1f, 0.1f + 2 * HeadlessHost.FrameTime);
        // The helper object is found in the second scene as the same instance, so the load did not
        // destroy it.
        Assert.Same(CallBackDelay.Instace, host.Get("CallBackDelay").GetComponent<CallBackDelay>());
    }
}
