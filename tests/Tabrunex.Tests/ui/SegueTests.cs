/*
 * Drives storyboard segues frame by frame on a headless host and checks what each transition
 * shows, which view takes input and in which order the hooks fire. The constructor puts two
 * full-screen views, A and B, into one storyboard with A as the initial view, and both write their
 * hooks into the one shared journal. Most tests go through Start, which creates the segue, starts
 * the storyboard, steps a frame and empties the journal. They then call Perform and step or
 * advance the host, because a segue does its work in a later frame.
 */
using System.Numerics;
using Tabrunex.Platform;
using Tabrunex.Scenes;
using UIToolkit.UI;

namespace Tabrunex.Tests.UI;

public class SegueTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();
    private readonly UiBuilder ui;
    private readonly UIStoryboard storyboard;
    private readonly RecordingView a, b;

    public SegueTests()
    {
        ui = new UiBuilder(host.Engine);
        storyboard = ui.Storyboard("UI");
        a = View("A", 0);
        b = View("B", 0);
        storyboard.initialView = a;
    }

    public void Dispose() => host.Dispose();

    private RecordingView View(string name, float depth)
    {
        var v = ui.View<RecordingView>(storyboard.Transform, name, depth);
        v.Journal = journal;
        // The lambda reads the fields a and b when a hook fires, not when the view is built. While
        // A is being built both are still null, which Look renders as "?".
        v.State = () => $" [A:{Look(a)} B:{Look(b)}]";
        ui.Panel(UiBuilder.ContentOf(v), "Panel", UiBuilder.FullScreen);
        return v;
    }

    private static string Look(UIView? v) => v == null ? "?" : (v.IsVisible ? "shown" : "hidden") + (v.InputActive ? "+input" : "");

    private UISegue Start(UIView from, UIView? to, TransitionType type, bool animated = false, AnimatedTransitionType animation = AnimatedTransitionType.pushLeft)
    {
        var segue = ui.Segue(from, "segue" + journal.Count, to, type, animated, animation);
        ui.Start(storyboard);
        host.Step();
        // Starting the storyboard already journals A's appearing, so the entries are dropped here
        // and a test can compare the journal with the segue's own hooks alone.
        journal.Clear();
        return segue;
    }

    [Fact]
    public void Storyboard_start_shows_only_the_initial_view_with_input()
    {
        // Start would clear the journal, and this test needs the hooks of the start itself, so it
        // starts the storyboard directly.
        ui.Start(storyboard);
        host.Step();
        Assert.True(a.IsVisible && a.InputActive);
        Assert.False(b.IsVisible || b.InputActive);
        Assert.Equal(60, host.Engine.Time.targetFrameRate);
        Assert.Contains("A.WillAppear<none>", string.Join(",", journal));
    }

    [Fact]
    public void Instant_swap_is_deferred_then_runs_its_calls_in_order()
    {
        var segue = Start(a, b, TransitionType.swap);
        segue.Perform();
        // Perform on its own fires no hook; the transition runs in the next host step.
        Assert.Empty(journal);
        host.Step();
        // The bracketed states pin the steps between the hooks: A loses input before its first
        // hook, visibility changes hands after both "Will" hooks, and B gains input only just
        // before Appeared.
        Assert.Equal(new[]
        {
            "A.WillDisappear [A:shown B:hidden]",
            "B.WillAppear<A> [A:shown B:hidden]",
            "A.Disappeared [A:hidden B:shown]",
            "B.Appeared [A:hidden B:shown+input]",
        }, journal);
        Assert.Equal(1f, b.canvasGroup!.alpha);
    }

    [Theory]
    [InlineData(false, AnimatedTransitionType.pushLeft)]
    [InlineData(true, AnimatedTransitionType.pushLeft)]
    [InlineData(true, AnimatedTransitionType.fade)]
    public void A_segue_performed_twice_before_it_runs_makes_one_transition(bool animated, AnimatedTransitionType animation)
    {
        var segue = Start(a, b, TransitionType.swap, animated, animation);
        segue.Perform();
        segue.Perform();
        // Half a second outlasts the animated cases, so a second queued transition would have left
        // extra hooks in the journal by now.
        host.Advance(0.5f);
        Assert.Equal(new[] { "A.WillDisappear", "B.WillAppear<A>", "A.Disappeared", "B.Appeared" },
            journal.Select(line => line.Split(' ')[0]));
        Assert.True(b.IsVisible && b.InputActive && !a.IsVisible);
    }

    [Fact]
    public void Present_on_top_draws_the_target_one_camera_above_and_keeps_the_source_interactive()
    {
        // B is built at depth 0, so the 4 checked below can only come from A's depth of 3 plus
        // one.
        a.camera!.depth = 3;
        var segue = Start(a, b, TransitionType.presentOnTop);
        segue.Perform();
        host.Step();
        Assert.Equal(4, b.camera!.depth);
        Assert.True(a.IsVisible && a.InputActive && b.IsVisible && b.InputActive);
        Assert.Same(b.canvases[0], host.Engine.Ui.DrawnCanvases().Last());
        // Both panels fill the screen, so the point lies on A and B alike; climbing from the hit
        // object to its view tells which one is in front.
        Assert.Same(b.GameObject, host.Engine.Ui.Raycast(new Vector2(540, 960))!.GetComponentInParent<UIView>()!.GameObject);
    }

    [Fact]
    public void Swap_fade_shows_the_target_at_half_time_and_hides_the_source_at_full_time()
    {
        var segue = Start(a, b, TransitionType.swap, animated: true, AnimatedTransitionType.fade);
        segue.Perform();
        host.Step();
        float begun = host.Time;
        Assert.False(a.InputActive);
        // Both advances are measured from begun, so time already spent is subtracted: the first
        // ends at 0.175, half of the 0.35 fade, and the second goes on to 0.35 instead of adding
        // to it.
        host.Advance(0.175f - (host.Time - begun));
        Assert.Equal(1f, b.canvasGroup!.alpha, 3);
        Assert.True(a.IsVisible && b.IsVisible);
        Assert.False(b.InputActive);
        host.Advance(0.35f - (host.Time - begun));
        Assert.False(a.IsVisible);
        Assert.True(b.InputActive);
        Assert.Equal("B.Appeared [A:hidden B:shown+input]", journal.Last());
    }

    [Theory]
    [InlineData(AnimatedTransitionType.pushLeft, -1)]
    [InlineData(AnimatedTransitionType.pushRight, 1)]
    public void Push_slides_both_contents_and_leaves_the_source_content_back_at_zero(AnimatedTransitionType push, int sourceSide)
    {
        var segue = Start(a, b, TransitionType.swap, animated: true, push);
        segue.Perform();
        // The first frame starts the deferred swap; the second gives the slide time to move the
        // contents off their starting places.
        host.Step(2);
        // Only the sides are compared, so the test doesn't depend on speed or easing: with
        // pushLeft A is at a negative x while B is still at a positive one.
        Assert.Equal(sourceSide, MathF.Sign(a.viewContent!.LocalPosition.X));
        Assert.Equal(-sourceSide, MathF.Sign(b.viewContent!.LocalPosition.X));
        Assert.False(b.InputActive);
        host.Advance(0.4f);
        Assert.False(a.IsVisible);
        Assert.Equal(0, a.viewContent.LocalPosition.X);
        Assert.Equal(0, b.viewContent.LocalPosition.X);
        Assert.True(b.InputActive);
    }

    [Fact]
    public void Dismiss_of_a_presented_view_uncovers_the_view_below_it()
    {
        var present = Start(a, b, TransitionType.presentOnTop);
        var dismiss = ui.Segue(b, "dismiss", null, TransitionType.dismiss);
        present.Perform();
        host.Step();
        journal.Clear();
        dismiss.Perform();
        host.Step();
        Assert.False(b.IsVisible);
        Assert.True(a.IsVisible && a.InputActive);
        // A has no entries at all: it stayed shown with input under B, so uncovering it is not an
        // appearance.
        Assert.Equal(new[] { "B.WillDisappear [A:shown+input B:shown]", "B.Disappeared [A:shown+input B:hidden]" }, journal);
    }

    [Fact]
    public void A_swap_without_a_target_is_reported_when_created()
    {
        ui.Segue(a, "Broken", null);
        ui.Start(storyboard);
        // The report is in the log without Perform or a host step.
        Assert.Contains("Broken target view is unassigned", host.Log.Lines);
    }
}
