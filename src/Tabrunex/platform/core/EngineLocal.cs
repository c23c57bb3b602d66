namespace Tabrunex.Platform;

/// <summary>
/// A value with one process-wide name and one copy per engine, kept in the current engine's services: what the
/// game's static values and events read through to, so engines side by side (tests) never share them.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly Func<T> initial;

    /// <summary>Each engine's copy starts as what <paramref name="make"/> returns (a list of its own).</summary>
    public EngineLocal(Func<T> make) => initial = make;

    public EngineLocal(T initial) : this(() => initial) { }

    public T Value
    {
        get => (T)Engine.Current.Services.Local(this, initial)!;
        set => Engine.Current.Services.SetLocal(this, value);
    }
}
