namespace Tabrunex.Platform;

/// <summary>A list of listeners a widget calls (a button's click, a toggle's change).</summary>
public sealed class UiEvent
{
    private Listeners<Action> listeners;

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Current.Length;

    public void Invoke()
    {
        foreach (var a in listeners.Current) a();
    }
}
