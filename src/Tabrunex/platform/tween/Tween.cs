namespace Tabrunex.Platform;

/// <summary>
/// One running animation of a value over a duration on the game clock. It starts
/// counting on the frame it is made and applies its end value exactly when it completes.
/// A handle: once its animation has ended it reads as not active, whatever the runner does next.
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? state;
    private readonly int generation;

    internal Tween(TweenState state)
    {
        this.state = state;
        generation = state.Generation;
    }

    private TweenState? Own => state != null && state.Generation == generation ? state : null;

    public object? Target => Own?.Target;
    public float Duration => Own?.Duration ?? 0;
    public Ease Ease => Own?.Ease ?? Ease.OutQuad;
    public bool IsActive => Own?.IsActive ?? false;
    // Only completed records are reused, so one that moved on to another animation had completed.
    public bool IsComplete => Own is { } s ? s.IsComplete : state != null;

    public Tween SetEase(Ease ease)
    {
        if (Own is { IsActive: true } s) s.Ease = ease;
        return this;
    }

    /// <summary>Marks it as an idle cue (a pulse while the game waits on a player): it does not count as <see cref="TweenRunner.Moving"/>.</summary>
    public Tween AsCue()
    {
        if (Own is { IsActive: true } s) s.Cue = true;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the animation completes (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Own is { IsActive: true } s) s.OnComplete += callback;
        return this;
    }

    /// <summary>Stops it where it is; with <paramref name="complete"/> jumps to the end first.</summary>
    public void Kill(bool complete = false) => Own?.Kill(complete);
}
