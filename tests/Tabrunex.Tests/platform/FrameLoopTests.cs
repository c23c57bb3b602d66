/*
 * Checks the frame loop that drives components: lifecycle order, delayed calls and sequences that
 * wait on simulated time. Each test attaches a Recorder to an object under a headless host, moves
 * the clock by steps or seconds, and compares the labels the Recorder has collected. No real time
 * passes in the waits, so the order and the frame counts are exact. The host is created before any
 * object and disposed at the end of each test.
 */
using System.Collections;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform;

public class FrameLoopTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public bool ThrowInUpdate;
        public override void Awake() => Calls.Add("awake");
        public override void OnEnable() => Calls.Add("enable");
        public override void Start() => Calls.Add("start");
        public override void Update()
        {
            Calls.Add("update");
            if (ThrowInUpdate) throw new InvalidOperationException("boom");
        }
        public override void LateUpdate() => Calls.Add("late");
        public override void OnDisable() => Calls.Add("disable");
        public override void OnDestroy() => Calls.Add("destroy");
        public void Later() => Calls.Add("later");
        public IEnumerator Waits()
        {
            // Labels written by sequences contain a dash and the lifecycle ones do not; tests
            // filter on the dash to see sequences alone.
            Calls.Add("seq-begin");
            yield return new WaitForSeconds(0.5f);
            Calls.Add("seq-end");
        }
        /// <summary>
        /// Must hold the handle of the running Restarts before that routine resumes, as it stops
        /// itself through this field.
        /// </summary>
        public Coroutine Self;
        /// <summary>Stops its own sequence and starts another from inside its routine.</summary>
        public IEnumerator Restarts()
        {
            Calls.Add("restart-begin");
            // StartCoroutine runs a routine up to its first wait before it returns, so the caller
            // can store the handle in Self only once this wait is reached.
            yield return null;
            StopCoroutine(Self);
            Self = StartCoroutine(Waits());
            Calls.Add("restart-after-stop");
            yield return null;
            Calls.Add("restart-resumed");
        }
        public IEnumerator Outer()
        {
            Calls.Add("outer-begin");
            yield return Middle();
            Calls.Add("outer-end");
        }
        private IEnumerator Middle()
        {
            yield return Waits();
            Calls.Add("middle-end");
            yield return new WaitForSeconds(0.25f);
            Calls.Add("middle-waited");
        }
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_a_throwing_component_does_not_stop_the_loop()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b").AddComponent<Recorder>();
        a.ThrowInUpdate = true;
        host.Step(2);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late", "update", "late" }, b.Calls);
        // One error for each of the two frames: a throws again in the second, so a failed update
        // does not switch the component off.
        Assert.Equal(2, host.Log.ErrorCount);
        GameObject.Destroy(b.GameObject);
        host.Step();
        // Only the last two calls are compared, which leaves open whether b gets another update
        // before it is destroyed.
        Assert.Equal(new[] { "disable", "destroy" }, b.Calls.TakeLast(2));
    }

    [Fact]
    public void Timed_sequences_and_delayed_calls_fire_on_the_simulated_clock()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step();
        r.StartCoroutine(nameof(Recorder.Waits));
        r.CallLater(nameof(Recorder.Later), 0.25f);
        // The clock goes to 0.2, 0.3 and 0.55 s, on either side of the call due at 0.25 and the
        // sequence due at 0.5.
        host.Advance(0.2f);
        Assert.DoesNotContain("later", r.Calls);
        host.Advance(0.1f);
        Assert.Contains("later", r.Calls);
        Assert.DoesNotContain("seq-end", r.Calls);
        host.Advance(0.25f);
        Assert.Contains("seq-end", r.Calls);
    }

    [Fact]
    public void A_sequence_waits_for_the_sequences_it_yields_nested_to_any_depth()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step();
        r.StartCoroutine(r.Outer());
        string[] Sequence() => r.Calls.Where(c => c.Contains('-')).ToArray();
        // No frame has run since the start: the outer routine enters both nested ones at once and
        // stops at the innermost wait.
        Assert.Equal(new[] { "outer-begin", "seq-begin" }, Sequence());
        // The inner wait ends at about 0.5 s, and only then does the 0.25 s wait begin. It is due
        // near 0.75 s, which the next advance to 0.85 s passes.
        host.Advance(0.55f);
        Assert.Equal(new[] { "outer-begin", "seq-begin", "seq-end", "middle-end" }, Sequence());
        host.Advance(0.3f);
        Assert.Equal(new[] { "outer-begin", "seq-begin", "seq-end", "middle-end", "middle-waited", "outer-end" }, Sequence());
    }

    [Fact]
    public void A_kept_handle_of_an_ended_sequence_stops_nothing_that_runs_later()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step();
        var ended = r.StartCoroutine(r.Waits());
        host.Advance(0.6f);
        Assert.True(ended.IsDone);
        var running = r.StartCoroutine(r.Outer());

        // The old handle is used while another sequence runs on the same component; that one needs
        // about 0.75 s and must still finish.
        r.StopCoroutine(ended);
        host.Advance(1f);

        Assert.True(ended.IsDone);
        Assert.True(running.IsDone);
        Assert.Contains("outer-end", r.Calls);
    }

    [Fact]
    public void A_sequence_may_stop_itself_and_start_another_from_its_own_routine()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step();
        // The first handle is kept apart because the routine overwrites Self with the handle of
        // the sequence it starts.
        var first = r.Self = r.StartCoroutine(r.Restarts());
        host.Step(2);
        Assert.True(first.IsDone);
        Assert.False(r.Self.IsDone);
        host.Advance(0.6f);
        // The stopped routine runs on to its next wait and never resumes; the new one runs to its end.
        Assert.Equal(new[] { "restart-begin", "seq-begin", "restart-after-stop", "seq-end" }, r.Calls.Where(c => c.Contains('-')));
        Assert.True(r.Self.IsDone);
    }

    [Fact]
    public void Disabling_a_component_stops_its_sequences()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        r.StartCoroutine(r.Waits());
        r.Enabled = false;
        host.Advance(1f);
        Assert.DoesNotContain("seq-end", r.Calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3600f)]
    [InlineData(36000f)]
    public void A_wait_takes_the_same_frames_however_long_the_game_has_run(float elapsed)
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        // A single frame of the given length ages the clock at once, in place of hours of ordinary
        // steps.
        host.Engine.Frame(elapsed);
        host.Engine.EndFrame();
        r.CallLater(nameof(Recorder.Later), 0.15f);
        int frames = 0;
        while (!r.Calls.Contains("later")) { host.Step(); frames++; }
        // Nine frames for 0.15 s fits a step of 1/60 s. Near 36000 a single-precision number moves
        // in steps of 1/256 s, so a clock summed that way would gain only 4/256 s a frame and need
        // ten.
        Assert.Equal(9, frames);
    }
}
