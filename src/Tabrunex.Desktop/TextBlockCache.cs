namespace Tabrunex.Desktop;

/// <summary>
/// The texts drawn last frame, laid out: a text drawn again with the same words, size, wrap width and weight
/// reuses its block; a block not drawn in a frame goes back to the pool for the next new text.
/// </summary>
public sealed class TextBlockCache
{
    private readonly record struct Key(string Text, float FontSize, float WrapWidth, bool Bold);

    private sealed class Entry
    {
        public readonly TextBlock Block = new();
        public bool Drawn;
    }

    /// <summary>Wrap width of a text that does not wrap (NaN equals itself as a key).</summary>
    private const float NoWrap = float.NaN;

    private readonly Dictionary<Key, Entry> kept = new();
    private readonly Stack<Entry> free = new();

    public int Count => kept.Count;

    /// <summary>The block of a text; <paramref name="measurer"/> is the font of <paramref name="bold"/> at <paramref name="fontSize"/>.</summary>
    public TextBlock Get<TMeasurer>(string text, float fontSize, float? wrapWidth, bool bold, TMeasurer measurer) where TMeasurer : ILineMeasurer
    {
        var key = new Key(text, fontSize, wrapWidth ?? NoWrap, bold);
        if (!kept.TryGetValue(key, out var entry))
        {
            entry = free.Count > 0 ? free.Pop() : new Entry();
            entry.Block.Layout(text, fontSize, wrapWidth, measurer);
            kept.Add(key, entry);
        }
        entry.Drawn = true;
        return entry.Block;
    }

    /// <summary>Ends a frame: the blocks not drawn since the last end are let go.</summary>
    public void EndFrame()
    {
        foreach (var (key, entry) in kept)
        {
            if (entry.Drawn) { entry.Drawn = false; continue; }
            kept.Remove(key);
            free.Push(entry);
        }
    }
}
