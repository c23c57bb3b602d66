using System.Collections;

namespace Tabrunex.Platform;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        Top = routine;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }
    /// <summary>The sequence running now: the routine, or the one it is waiting inside; null once all ended.</summary>
    internal IEnumerator? Top { get; set; }
    /// <summary>The sequences waiting for <see cref="Top"/> to end, made only when one yields another.</summary>
    internal Stack<IEnumerator>? Outer { get; set; }
    internal object? Wait { get; set; }
    internal double ResumeAt { get; set; }
    internal int WaitFrame { get; set; }
}
