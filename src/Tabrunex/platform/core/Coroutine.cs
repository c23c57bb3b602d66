namespace Tabrunex.Platform;

/// <summary>
/// Handle of a timed sequence. Its record is reused once the sequence has ended, so a handle
/// kept longer reads as done and stops nothing, whatever runs on the record next.
/// </summary>
public readonly struct Coroutine
{
    private readonly Sequence? sequence;
    private readonly int generation;

    internal Coroutine(Sequence sequence)
    {
        this.sequence = sequence;
        generation = sequence.Generation;
    }

    /// <summary>The record while it still runs this handle's sequence.</summary>
    internal Sequence? Own => sequence != null && sequence.Generation == generation ? sequence : null;

    public bool IsDone => Own is not { IsDone: false };
}
