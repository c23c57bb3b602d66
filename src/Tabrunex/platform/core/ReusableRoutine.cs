using System.Collections;

namespace Tabrunex.Platform;

/// <summary>
/// A timed sequence that runs again and again without allocating, where a C# iterator allocates
/// itself on every start. Its routine loops for ever and yields <see cref="RunEnds"/> where one
/// run is over; the next <see cref="Start"/> goes on from the top of the loop. A run stopped
/// half-way leaves the routine mid-run, so the next start makes a fresh one.
/// </summary>
public sealed class ReusableRoutine(Func<IEnumerator> make, string? name = null) : IEnumerator
{
    /// <summary>Yielded by the routine at the end of each run.</summary>
    public static readonly object RunEnds = new();

    private IEnumerator? routine;
    private bool atTop;
    private Coroutine run;
    // Serves a run that starts while this one still goes, and so on down the chain.
    private ReusableRoutine? other;

    public object? Current => routine?.Current;

    /// <summary>Starts a run on <paramref name="owner"/>; it runs at once up to its first wait.</summary>
    public Coroutine Start(Component owner)
    {
        // A run still going keeps this one; the new run gets one of its own, as an iterator would.
        if (!run.IsDone) return (other ??= new ReusableRoutine(make, name)).Start(owner);
        if (!atTop) routine = make();
        atTop = false;
        run = owner.Engine.Sequences.Start(owner, this, name);
        return run;
    }

    public bool MoveNext()
    {
        if (routine == null || !routine.MoveNext())
        {
            routine = null;
            return false;
        }
        if (routine.Current != RunEnds) return true;
        atTop = true;
        return false;
    }

    public void Reset() => throw new NotSupportedException("A run starts again through Start.");
}
