namespace Tabrunex.Platform;

/// <summary>
/// Reused copies of lists that are walked while the walk may change them; a walk nested inside
/// another takes a copy of its own. For the frame thread only.
/// </summary>
internal sealed class ListCopies<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Of(List<T> source)
    {
        var copy = free.Count > 0 ? free.Pop() : new List<T>(source.Count);
        copy.AddRange(source);
        return copy;
    }

    public void Return(List<T> copy)
    {
        copy.Clear();
        free.Push(copy);
    }
}
