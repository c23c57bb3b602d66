using System.Collections;

namespace Tabrunex.Platform;

/// <summary>
/// A read-only view of a list whose foreach allocates nothing, for the walks of the scene tree
/// that every frame makes (an interface's enumerator would be a new object each time).
/// </summary>
public readonly struct ReadOnlyItems<T>(List<T> items) : IReadOnlyList<T>
{
    public int Count => items.Count;
    public T this[int index] => items[index];
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
