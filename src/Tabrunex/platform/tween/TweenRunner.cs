using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>Creates and advances the tweens of one engine, reusing the records of completed ones.</summary>
public sealed class TweenRunner
{
    private readonly List<TweenState> running = new();
    private readonly Stack<TweenState> free = new();
    private GameClock? clock;
    // Above zero while a walk over the tweens runs; the ended ones are removed once it is over.
    private int busy;

    internal void Bind(GameClock gameClock) => clock = gameClock;

    public int Count => running.Count;

    /// <summary>Something is in motion: a tween runs that is not an idle cue.</summary>
    public bool Moving
    {
        get
        {
            foreach (var s in running) if (s.IsActive && !s.Cue) return true;
            return false;
        }
    }

    public Tween Value(float from, float to, float duration, Action<float> onUpdate, object? target = null, GameObject? owner = null)
    {
        var s = Begin(TweenKind.Value, target ?? onUpdate, owner, duration, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0));
        s.OnUpdate = onUpdate;
        return new Tween(s);
    }

    /// <summary>Moves to a world position.</summary>
    public Tween Move(Transform t, Vector2 worldTarget, float duration) =>
        Start(TweenKind.Position, t, t.GameObject, duration, Of(t.Position), Of(worldTarget));

    public Tween MoveLocalX(Transform t, float x, float duration) =>
        Start(TweenKind.LocalX, t, t.GameObject, duration, new Vector4(t.LocalPosition.X, 0, 0, 0), new Vector4(x, 0, 0, 0));

    public Tween Scale(Transform t, float uniform, float duration) => Scale(t, new Vector2(uniform), duration);

    public Tween Scale(Transform t, Vector2 target, float duration) =>
        Start(TweenKind.Scale, t, t.GameObject, duration, Of(t.LocalScale), Of(target));

    /// <summary>Shakes the scale by <paramref name="punch"/> and settles back where it was.</summary>
    public Tween PunchScale(Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var s = Begin(TweenKind.PunchScale, t, t.GameObject, duration, Of(t.LocalScale), Of(punch));
        s.Ease = Ease.Linear;
        s.Vibrato = vibrato;
        s.Elasticity = elasticity;
        return new Tween(s);
    }

    /// <summary>Turns to a local rotation in degrees.</summary>
    public Tween Rotate(Transform t, float degrees, float duration) =>
        Start(TweenKind.Rotation, t, t.GameObject, duration, new Vector4(t.LocalRotation, 0, 0, 0), new Vector4(degrees, 0, 0, 0));

    public Tween Color(Graphic g, Color target, float duration) =>
        Start(TweenKind.Color, g, g.GameObject, duration, Of(g.color), Of(target));

    public Tween Alpha(CanvasGroup group, float target, float duration) =>
        Start(TweenKind.Alpha, group, group.GameObject, duration, new Vector4(group.alpha, 0, 0, 0), new Vector4(target, 0, 0, 0));

    public Tween Fade(Graphic g, float targetAlpha, float duration) =>
        Color(g, g.color with { A = targetAlpha }, duration);

    /// <summary>Stops every tween on <paramref name="target"/>.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        busy++;
        try
        {
            // By index: a completion callback may start tweens (appended) or kill others.
            for (int i = 0, count = running.Count; i < count; i++)
            {
                var s = running[i];
                if (ReferenceEquals(s.Target, target) && s.IsActive) { s.Kill(complete); n++; }
            }
        }
        finally { busy--; }
        RemoveEnded();
        return n;
    }

    internal void Step(double time, Logger log)
    {
        if (running.Count == 0) return;
        busy++;
        try
        {
            // Tweens started by a completion wait for the next frame.
            for (int i = 0, count = running.Count; i < count; i++)
            {
                var s = running[i];
                try { s.Step(time); }
                catch (Exception e) { log.Exception(e); s.Kill(complete: false); }
            }
        }
        finally { busy--; }
        RemoveEnded();
    }

    private Tween Start(TweenKind kind, object target, GameObject? owner, float duration, Vector4 from, Vector4 to) =>
        new(Begin(kind, target, owner, duration, from, to));

    private TweenState Begin(TweenKind kind, object target, GameObject? owner, float duration, Vector4 from, Vector4 to)
    {
        var s = free.Count > 0 ? free.Pop() : new TweenState();
        s.Begin(kind, target, owner, duration, clock?.timeAsDouble ?? 0, from, to);
        running.Add(s);
        return s;
    }

    // A completed record goes back for reuse; one that was killed or lost its object is dropped,
    // so a handle whose record moved on can tell its animation completed.
    private void RemoveEnded()
    {
        if (busy > 0) return;
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.IsActive) { running[kept++] = s; continue; }
            if (s.IsComplete)
            {
                s.Release();
                free.Push(s);
            }
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private static Vector4 Of(Vector2 v) => new(v.X, v.Y, 0, 0);
    private static Vector4 Of(Color c) => new(c.R, c.G, c.B, c.A);
}
