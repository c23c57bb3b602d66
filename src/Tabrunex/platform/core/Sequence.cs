using System.Collections;

namespace Tabrunex.Platform;

/// <summary>The scheduler's record of one timed sequence; reused for a later one once it has ended.</summary>
internal sealed class Sequence
{
    public int Generation;
    public Component Owner = null!;
    public string? Name;
    public bool IsDone;
    /// <summary>The routine running now: the sequence's own, or the one it is waiting inside; null once all ended.</summary>
    public IEnumerator? Top;
    /// <summary>The routines waiting for <see cref="Top"/> to end, made only when one yields another.</summary>
    public Stack<IEnumerator>? Outer;
    public object? Wait;
    public double ResumeAt;
    public int WaitFrame;

    public void Begin(Component owner, IEnumerator routine, string? name)
    {
        Generation++;
        Owner = owner;
        Name = name;
        IsDone = false;
        Top = routine;
        Outer?.Clear();
        Wait = null;
    }

    /// <summary>Drops its references so a record waiting for reuse keeps nothing alive.</summary>
    public void Release()
    {
        Owner = null!;
        Top = null;
        Outer?.Clear();
        Wait = null;
    }
}
