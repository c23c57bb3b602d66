namespace Tabrunex.Platform;

/// <summary>
/// One running animation of a value over a duration on the game clock. It starts
/// counting on the frame it is made and applies its end value exactly when it completes.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private Action? onComplete;

    internal Tween(object target, GameObject? owner, float duration, double startTime, Action<float> apply)
    {
        Target = target;
        Owner = owner;
        Duration = Math.Max(0, duration);
        StartTime = startTime;
        this.apply = apply;
    }

    public object Target { get; }
    internal GameObject? Owner { get; }
    public float Duration { get; }
    internal double StartTime { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween OnComplete(Action callback) { onComplete += callback; return this; }

    /// <summary>Stops it where it is; with <paramref name="complete"/> jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { apply(1); IsComplete = true; }
        IsActive = false;
        if (complete) onComplete?.Invoke();
    }

    /// <summary>Advances to the game time <paramref name="now"/>; true when finished.</summary>
    internal bool Step(double now)
    {
        if (!IsActive) return true;
        if (Owner is { IsDestroyed: true }) { IsActive = false; return true; }
        float t = Duration <= 0 ? 1 : (float)Math.Clamp((now - StartTime) / Duration, 0, 1);
        if (t >= 1 - 1e-5f)
        {
            apply(1);
            IsActive = false;
            IsComplete = true;
            onComplete?.Invoke();
            return true;
        }
        apply(Easing.Apply(Ease, t));
        return false;
    }
}
