/*
 * Drives the engine's TweenRunner through a headless host and checks where tweened values land,
 * and which handles report active or complete. A test starts tweens through Tweens, lets time pass
 * with host.Advance or Step, then reads the targets. Time moves by those calls, so the durations
 * and advances together decide whether a tween is midway or finished. The host is made anew for a
 * test and disposed after it, since xUnit builds a fresh instance for each test.
 */
using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform;

public class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private TweenRunner Tweens => host.Engine.Tweens;

    private static Transform Node(string name, Vector2 at)
    {
        var t = new GameObject(name).Transform;
        t.LocalPosition = at;
        return t;
    }

    [Fact]
    public void Each_kind_of_tween_ends_exactly_on_its_target()
    {
        var mover = Node("mover", new Vector2(10, 20));
        var turner = Node("turner", Vector2.Zero);
        var slider = Node("slider", new Vector2(5, 7));
        var group = new GameObject("group").AddComponent<CanvasGroup>();
        var image = new GameObject("image").AddComponent<Image>();
        float value = 0;
        Tweens.Move(mover, new Vector2(123.4f, -56.7f), 0.3f);
        Tweens.Rotate(turner, 33.3f, 0.3f);
        Tweens.MoveLocalX(slider, -41.9f, 0.3f);
        Tweens.Alpha(group, 0.37f, 0.3f);
        Tweens.Color(image, new Color(0.1f, 0.2f, 0.3f, 0.4f), 0.3f);
        Tweens.Value(0.1f, 0.7f, 0.3f, v => value = v);
        // 0.5 s outlasts the 0.3 s tweens, so the last update must land on the target itself; the
        // comparisons below allow no rounding error.
        host.Advance(0.5f);

        Assert.Equal(new Vector2(123.4f, -56.7f), mover.Position);
        Assert.Equal(33.3f, turner.LocalRotation);
        // MoveLocalX leaves Y alone, so the 7 from the start position remains.
        Assert.Equal(new Vector2(-41.9f, 7), slider.LocalPosition);
        Assert.Equal(0.37f, group.alpha);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), image.color);
        Assert.Equal(0.7f, value);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_linear_move_is_half_way_at_half_time_and_a_punch_settles_back()
    {
        var mover = Node("mover", Vector2.Zero);
        var punched = Node("punched", Vector2.Zero);
        punched.LocalScale = new Vector2(2, 2);
        Tweens.Move(mover, new Vector2(100, -60), 1f).SetEase(Ease.Linear);
        Tweens.PunchScale(punched, new Vector2(0.5f, 0.5f), 1f, vibrato: 1);
        // Frames need not fall exactly on 0.5 s, hence the tolerances in the midway checks.
        host.Advance(0.5f);
        Assert.Equal(50, mover.Position.X, 0.5f);
        Assert.Equal(-30, mover.Position.Y, 0.5f);
        // One vibration: sin(pi/4) * (1 - 0.5)^2 of the punch on top of the start.
        Assert.Equal(2 + 0.5f * MathF.Sin(MathF.PI / 4) * 0.25f, punched.LocalScale.X, 0.01f);
        // This brings the total to 1.1 s, past the punch's 1 s, where the scale is back at its
        // start.
        host.Advance(0.6f);
        Assert.Equal(new Vector2(2, 2), punched.LocalScale);
    }

    [Fact]
    public void A_handle_whose_tween_completed_keeps_off_the_next_tween()
    {
        var first = Node("first", Vector2.Zero);
        var second = Node("second", Vector2.Zero);
        var done = Tweens.Scale(first, 2, 0.1f);
        host.Advance(0.2f);
        var running = Tweens.Scale(second, 3, 0.5f);
        int lateCallbacks = 0;

        // The first tween has ended, so calls on its old handle must not reach the second one,
        // even if the runner reuses its record.
        done.Kill();
        done.OnComplete(() => lateCallbacks++);
        done.SetEase(Ease.Linear);

        Assert.False(done.IsActive);
        Assert.True(done.IsComplete);
        Assert.True(running.IsActive);
        // OutQuad is the ease a tween has when none is set; Linear here would mean the stale
        // handle had changed it.
        Assert.Equal(Ease.OutQuad, running.Ease);
        host.Advance(0.6f);
        Assert.Equal(new Vector2(3, 3), second.LocalScale);
        Assert.True(running.IsComplete);
        Assert.Equal(0, lateCallbacks);
    }

    [Fact]
    public void A_killed_tween_stays_killed_and_only_completes_when_asked()
    {
        var stopped = Node("stopped", Vector2.Zero);
        var finished = Node("finished", Vector2.Zero);
        int completions = 0;
        var a = Tweens.Move(stopped, new Vector2(100, 0), 1f).OnComplete(() => completions++);
        // Adding 10 rather than 1 tells the two callbacks apart: a final 10 means b completed once
        // and a did not.
        var b = Tweens.Move(finished, new Vector2(0, 100), 1f).OnComplete(() => completions += 10);
        host.Advance(0.25f);
        a.Kill();
        var at = stopped.Position;
        // Completing on kill puts the node on its target and runs the callback, whereas the plain
        // kill above leaves its node where it was.
        b.Kill(complete: true);
        // Records of later tweens must not revive or complete the killed one.
        Tweens.Move(Node("later", Vector2.Zero), Vector2.One, 0.1f);
        host.Advance(1.5f);

        Assert.Equal(at, stopped.Position);
        Assert.True(at.X is > 0 and < 100);
        Assert.Equal(new Vector2(0, 100), finished.Position);
        Assert.False(a.IsActive);
        Assert.False(a.IsComplete);
        Assert.True(b.IsComplete);
        Assert.Equal(10, completions);
    }

    [Fact]
    public void A_completion_may_kill_other_tweens_and_start_new_ones_in_the_same_frame()
    {
        var victim = Node("victim", Vector2.Zero);
        var next = Node("next", Vector2.Zero);
        var trigger = Node("trigger", Vector2.Zero);
        Tweens.Move(victim, new Vector2(100, 0), 1f);
        Tweens.Move(trigger, Vector2.One, 0.1f).OnComplete(() =>
        {
            // Kill by target returns how many tweens it stopped, here the one moving victim.
            Assert.Equal(1, Tweens.Kill(victim));
            Tweens.Move(next, new Vector2(0, 50), 0.1f);
        });
        // 0.15 s is past the trigger's 0.1 s but well short of victim's 1 s, so victim is caught
        // partway.
        host.Advance(0.15f);
        var victimAt = victim.Position;
        host.Advance(0.5f);

        Assert.Equal(victimAt, victim.Position);
        Assert.Equal(new Vector2(0, 50), next.Position);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_without_completing()
    {
        var gone = Node("gone", Vector2.Zero);
        int completions = 0;
        var tween = Tweens.Move(gone, new Vector2(100, 0), 0.5f).OnComplete(() => completions++);
        // One frame lets the tween get going before its target is destroyed.
        host.Step();
        GameObject.Destroy(gone.GameObject);
        host.Advance(1f);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completions);
    }
}
