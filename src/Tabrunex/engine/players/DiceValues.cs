using System.Collections;
using Tabrunex.Match;

namespace Tabrunex;

/// <summary>
/// A seat's dice as the seats, tokens and rule blocks count them (face indexes 0..5), read through
/// to the match core's list in pips. A seat of its own (one not at a board) keeps its own list.
/// </summary>
public sealed class DiceValues : IReadOnlyList<int>
{
    private readonly List<int> pips;

    public DiceValues() : this(new List<int>()) { }

    public DiceValues(List<int> pips) => this.pips = pips;

    public int Count => pips.Count;

    public int this[int index] => Pips.ToFace(pips[index]);

    public bool Contains(int face) => pips.Contains(Pips.FromFace(face));

    public void Add(int face) => pips.Add(Pips.FromFace(face));

    public void AddRange(IEnumerable<int> faces)
    {
        foreach (int f in faces) Add(f);
    }

    public bool Remove(int face) => pips.Remove(Pips.FromFace(face));

    public void RemoveAt(int index) => pips.RemoveAt(index);

    public void Clear() => pips.Clear();

    public Enumerator GetEnumerator() => new(pips);

    IEnumerator<int> IEnumerable<int>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the faces without boxing, as the rules do at every roll.</summary>
    public struct Enumerator(List<int> pips) : IEnumerator<int>
    {
        private List<int>.Enumerator inner = pips.GetEnumerator();

        public readonly int Current => Pips.ToFace(inner.Current);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => inner.MoveNext();

        public void Reset() => throw new NotSupportedException();

        public readonly void Dispose() { }
    }
}
