using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>What a tween animates; the runner applies it without a closure per tween.</summary>
internal enum TweenKind { Value, Position, LocalX, Scale, PunchScale, Rotation, Color, Alpha }

/// <summary>
/// The runner's record of one animation. Records are reused once their tween has completed,
/// so starting a tween in a steady game allocates nothing; <see cref="Generation"/> tells a
/// <see cref="Tween"/> handle whether the record is still its own.
/// </summary>
internal sealed class TweenState
{
    public int Generation;
    public TweenKind Kind;
    public object Target = null!;
    public GameObject? Owner;
    public float Duration;
    public double StartTime;
    public Ease Ease;
    public bool IsActive;
    public bool IsComplete;
    public Vector4 From;
    public Vector4 To;
    public Action<float>? OnUpdate;
    public Action? OnComplete;
    public int Vibrato;
    public float Elasticity;
    /// <summary>An idle cue: a pulse looping while the game waits on a player, not something moving.</summary>
    public bool Cue;

    public void Begin(TweenKind kind, object target, GameObject? owner, float duration, double startTime, Vector4 from, Vector4 to)
    {
        Generation++;
        Kind = kind;
        Target = target;
        Owner = owner;
        Duration = Math.Max(0, duration);
        StartTime = startTime;
        Ease = Ease.OutQuad;
        IsActive = true;
        Cue = false;
        IsComplete = false;
        From = from;
        To = to;
        OnUpdate = null;
        OnComplete = null;
    }

    /// <summary>Drops its references so a record waiting for reuse keeps nothing alive.</summary>
    public void Release()
    {
        Target = null!;
        Owner = null;
        OnUpdate = null;
        OnComplete = null;
    }

    public void Kill(bool complete)
    {
        if (!IsActive) return;
        if (complete) { Apply(1); IsComplete = true; }
        IsActive = false;
        if (complete) OnComplete?.Invoke();
    }

    /// <summary>Advances to the game time <paramref name="now"/>.</summary>
    public void Step(double now)
    {
        if (!IsActive) return;
        if (Owner is { IsDestroyed: true }) { IsActive = false; return; }
        float t = Duration <= 0 ? 1 : (float)Math.Clamp((now - StartTime) / Duration, 0, 1);
        if (t >= 1 - 1e-5f)
        {
            Apply(1);
            IsActive = false;
            IsComplete = true;
            OnComplete?.Invoke();
            return;
        }
        Apply(Easing.Apply(Ease, t));
    }

    private void Apply(float k)
    {
        var value = Vector4.Lerp(From, To, k);
        switch (Kind)
        {
            case TweenKind.Value:
                OnUpdate!(value.X);
                break;
            case TweenKind.Position:
                ((Transform)Target).Position = new Vector2(value.X, value.Y);
                break;
            case TweenKind.LocalX:
                var t = (Transform)Target;
                t.LocalPosition = t.LocalPosition with { X = value.X };
                break;
            case TweenKind.Scale:
                ((Transform)Target).LocalScale = new Vector2(value.X, value.Y);
                break;
            case TweenKind.PunchScale:
                float wave = MathF.Sin(k * MathF.PI * Vibrato * 0.5f) * MathF.Pow(1 - k, 1 + Elasticity);
                var start = new Vector2(From.X, From.Y);
                ((Transform)Target).LocalScale = k >= 1 ? start : start + new Vector2(To.X, To.Y) * wave;
                break;
            case TweenKind.Rotation:
                ((Transform)Target).LocalRotation = value.X;
                break;
            case TweenKind.Color:
                ((Graphic)Target).color = new Color(value.X, value.Y, value.Z, value.W);
                break;
            case TweenKind.Alpha:
                ((CanvasGroup)Target).alpha = value.X;
                break;
        }
    }
}
