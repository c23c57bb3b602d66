namespace Tabrunex.Platform;

/// <summary>
/// Listeners kept in an array that is replaced on every change, so a call walks the listeners as they
/// were when it began (one added or removed meanwhile counts from the next call) without copying them.
/// </summary>
internal struct Listeners<T> where T : Delegate
{
    private T[]? all;

    public readonly T[] Current => all ?? [];

    public void Add(T listener) => all = [.. Current, listener];

    public void Remove(T listener)
    {
        var current = Current;
        int i = Array.IndexOf(current, listener);
        if (i >= 0) all = [.. current.AsSpan(0, i), .. current.AsSpan(i + 1)];
    }

    public void Clear() => all = null;
}
