/*
 * Checks that ReusableRoutine serves successive runs from one iterator and makes another when it
 * has none free. Walker supplies an endless iterator that logs three stages per run, and its
 * numbers tell which iterator a run came from. Open wires a Walker into a headless host, after
 * which the tests start runs and step frames to compare the log.
 */
using System.Collections;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform;

public class ReusableRoutineTests
{
    private sealed class Walker : Component
    {
        public readonly List<string> Calls = new();
        public int Made;
        public ReusableRoutine? Walks;

        public IEnumerator MakeWalks()
        {
            // The iterator body begins on its first advance, so Made counts routines really run.
            // Numbers 101 and 102 share the first one, while 201 belongs to a second.
            Made++;
            int run = Made * 100;
            while (true)
            {
                run++;
                Calls.Add($"begin {run}");
                yield return null;
                Calls.Add($"middle {run}");
                yield return null;
                Calls.Add($"end {run}");
                // Yielding RunEnds finishes the run yet leaves the iterator inside the loop, ready
                // to resume at the top.
                yield return ReusableRoutine.RunEnds;
            }
        }
    }

    private static (HeadlessHost, Walker) Open()
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Walker>();
        w.Walks = new ReusableRoutine(w.MakeWalks);
        host.Step();
        return (host, w);
    }

    [Fact]
    public void Runs_one_after_the_other_go_on_in_the_one_routine_from_the_top()
    {
        var (host, w) = Open();
        using var _ = host;
        var first = w.Walks!.Start(w);
        host.Step(3);
        Assert.True(first.IsDone);
        var second = w.Walks.Start(w);
        Assert.False(second.IsDone);
        host.Step(3);
        Assert.True(second.IsDone);
        Assert.Equal(["begin 101", "middle 101", "end 101", "begin 102", "middle 102", "end 102"], w.Calls);
        Assert.Equal(1, w.Made);
    }

    [Fact]
    public void A_run_stopped_half_way_leaves_the_next_one_a_fresh_routine()
    {
        var (host, w) = Open();
        using var _ = host;
        var first = w.Walks!.Start(w);
        host.Step();
        w.StopCoroutine(first);
        host.Step(2);
        w.Walks.Start(w);
        host.Step(3);
        Assert.Equal(["begin 101", "middle 101", "begin 201", "middle 201", "end 201"], w.Calls);
        Assert.Equal(2, w.Made);
    }

    [Fact]
    public void A_run_started_while_one_goes_runs_beside_it_and_both_serve_again_later()
    {
        var (host, w) = Open();
        using var _ = host;
        w.Walks!.Start(w);
        host.Step();
        w.Walks.Start(w);
        host.Step(3);
        // Start logs its begin at once, so 201 begins before the next frame ends 101.
        Assert.Equal(["begin 101", "middle 101", "begin 201", "end 101", "middle 201", "end 201"], w.Calls);
        w.Calls.Clear();
        w.Walks.Start(w);
        w.Walks.Start(w);
        host.Step(3);
        Assert.Equal(["begin 102", "begin 202", "middle 102", "middle 202", "end 102", "end 202"], w.Calls);
        Assert.Equal(2, w.Made);
    }
}
