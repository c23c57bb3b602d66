/*
 * Checks the component that passes engine frames on to plain objects through lists of tick, fixed
 * tick and late tick receivers. Tests add small recorders, step the headless host and compare the
 * shared call log. Fixed ticks are mostly filtered out of the comparison, leaving the order of the
 * frame and late passes. Objects may add and remove entries while a pass is running, and the tests
 * pin down what happens then.
 */
using CommanTickManager;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Engine;

public class ProcessingUpdateTests
{
    private readonly List<string> calls = new();

    private sealed class Ticker(string name, List<string> calls) : ITick, ILateTick, IFixedTick
    {
        /// <summary>
        /// Lets a test run code in the middle of a pass, after the call has been logged.
        /// </summary>
        public Action? OnTick { get; set; }
        public void Tick() { calls.Add(name); OnTick?.Invoke(); }
        public void LateTick() => calls.Add(name + " late");
        public void FixedTick() => calls.Add(name + " fixed");
    }

    private sealed class FrameOnly(string name, List<string> calls) : ITick
    {
        public void Tick() => calls.Add(name);
    }

    private static ProcessingUpdate Dispatcher(HeadlessHost host)
    {
        // The rate is set to 30 beforehand, so a later reading of 60 must come from the component
        // itself.
        host.Engine.Time.targetFrameRate = 30;
        var d = new GameObject("ticks").AddComponent<ProcessingUpdate>();
        host.Step();
        return d;
    }

    [Fact]
    public void Waking_makes_it_the_instance_and_caps_the_frame_rate_at_60()
    {
        using var host = new HeadlessHost();
        var d = Dispatcher(host);
        Assert.Same(d, ProcessingUpdate.Instance);
        Assert.Equal(60, host.Engine.Time.targetFrameRate);
        Assert.Equal(25, d.ticks.Capacity);
    }

    [Fact]
    public void An_object_joins_every_list_it_has_an_interface_for_and_removing_it_empties_them_all()
    {
        using var host = new HeadlessHost();
        var d = Dispatcher(host);
        var both = new Ticker("a", calls);
        d.Add(both);
        d.Add(new FrameOnly("b", calls));
        host.Step(2);
        // All frame ticks run before any late tick, so b comes before "a late" within each frame.
        Assert.Equal(["a", "b", "a late", "a", "b", "a late"], calls.Where(c => !c.EndsWith("fixed")));
        Assert.Contains("a fixed", calls);
        Assert.Equal((2, 1, 1), (d.countTicks, d.countTicksFixed, d.countTicksLate));
        d.Remove(both);
        // A second removal must change nothing, and the counts stay at 1, 0 and 0.
        d.Remove(both);
        Assert.Equal((1, 0, 0), (d.countTicks, d.countTicksFixed, d.countTicksLate));
        Assert.Empty(d.lateTicks);
    }

    [Fact]
    public void Removing_entry_0_during_its_tick_skips_the_next_one_for_that_frame_and_additions_run_at_once()
    {
        using var host = new HeadlessHost();
        var d = Dispatcher(host);
        var first = new Ticker("first", calls);
        var added = new FrameOnly("added", calls);
        // Removing entry 0 moves "second" into its place while the pass goes on to index 1, which
        // is now "third". The added entry lands at the end of the list and is reached in the same
        // pass.
        first.OnTick = () => { d.Remove(first); d.Add(added); };
        d.Add(first);
        d.Add(new FrameOnly("second", calls));
        d.Add(new FrameOnly("third", calls));
        host.Step();
        Assert.Equal(["first", "third", "added"], calls.Where(c => !c.EndsWith("fixed")));
        calls.Clear();
        host.Step();
        // No filter is needed here: "first" was the only fixed ticker and it has been removed.
        Assert.Equal(["second", "third", "added"], calls);
    }

    [Fact]
    public void A_throwing_ticker_stops_that_pass_only()
    {
        using var host = new HeadlessHost();
        var d = Dispatcher(host);
        var bad = new Ticker("bad", calls) { OnTick = () => throw new InvalidOperationException("boom") };
        d.Add(bad);
        d.Add(new FrameOnly("after", calls));
        host.Step(2);
        // The exception keeps "after" from running in either frame, but the late pass still
        // follows and the next frame starts again from the first entry.
        Assert.Equal(["bad", "bad late", "bad", "bad late"], calls.Where(c => !c.EndsWith("fixed")));
        Assert.Equal(2, host.Log.ErrorCount);
        // A ticker that throws stays registered, which is why one error is logged for each of the
        // two frames.
        Assert.Equal(2, d.countTicks);
    }
}
