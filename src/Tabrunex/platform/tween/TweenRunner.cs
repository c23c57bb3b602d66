using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>Creates and advances the tweens of one engine.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = new();
    private readonly List<Tween> walk = new();
    private Func<double> now = () => 0;

    internal void Bind(GameClock clock) => now = () => clock.timeAsDouble;

    public int Count => running.Count;

    public Tween Value(float from, float to, float duration, Action<float> onUpdate, object? target = null, GameObject? owner = null) =>
        Add(new Tween(target ?? onUpdate, owner, duration, now(), k => onUpdate(from + (to - from) * k)));

    /// <summary>Moves to a world position.</summary>
    public Tween Move(Transform t, Vector2 worldTarget, float duration)
    {
        var start = t.Position;
        return Add(new Tween(t, t.GameObject, duration, now(), k => t.Position = Vector2.Lerp(start, worldTarget, k)));
    }

    public Tween MoveLocalX(Transform t, float x, float duration)
    {
        float start = t.LocalPosition.X;
        return Add(new Tween(t, t.GameObject, duration, now(), k => t.LocalPosition = new Vector2(start + (x - start) * k, t.LocalPosition.Y)));
    }

    public Tween Scale(Transform t, float uniform, float duration) => Scale(t, new Vector2(uniform), duration);

    public Tween Scale(Transform t, Vector2 target, float duration)
    {
        var start = t.LocalScale;
        return Add(new Tween(t, t.GameObject, duration, now(), k => t.LocalScale = Vector2.Lerp(start, target, k)));
    }

    /// <summary>Shakes the scale by <paramref name="punch"/> and settles back where it was.</summary>
    public Tween PunchScale(Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = t.LocalScale;
        var tween = new Tween(t, t.GameObject, duration, now(), k =>
        {
            float wave = MathF.Sin(k * MathF.PI * vibrato * 0.5f) * MathF.Pow(1 - k, 1 + elasticity);
            t.LocalScale = k >= 1 ? start : start + punch * wave;
        });
        return Add(tween.SetEase(Ease.Linear));
    }

    /// <summary>Turns to a local rotation in degrees.</summary>
    public Tween Rotate(Transform t, float degrees, float duration)
    {
        float start = t.LocalRotation;
        return Add(new Tween(t, t.GameObject, duration, now(), k => t.LocalRotation = start + (degrees - start) * k));
    }

    public Tween Color(Graphic g, Color target, float duration)
    {
        var start = g.color;
        return Add(new Tween(g, g.GameObject, duration, now(), k => g.color = Platform.Color.Lerp(start, target, k)));
    }

    public Tween Alpha(CanvasGroup group, float target, float duration)
    {
        float start = group.alpha;
        return Add(new Tween(group, group.GameObject, duration, now(), k => group.alpha = start + (target - start) * k));
    }

    public Tween Fade(Graphic g, float targetAlpha, float duration) =>
        Color(g, g.color with { A = targetAlpha }, duration);

    /// <summary>Stops every tween on <paramref name="target"/>.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var tw in running.ToArray())
            if (ReferenceEquals(tw.Target, target) && tw.IsActive) { tw.Kill(complete); n++; }
        running.RemoveAll(tw => !tw.IsActive);
        return n;
    }

    private Tween Add(Tween tween)
    {
        running.Add(tween);
        return tween;
    }

    internal void Step(double time, Logger log)
    {
        if (running.Count == 0) return;
        walk.Clear();
        walk.AddRange(running);
        foreach (var tw in walk)
        {
            try { tw.Step(time); }
            catch (Exception e) { log.Exception(e); tw.Kill(); }
        }
        running.RemoveAll(tw => !tw.IsActive);
    }
}
