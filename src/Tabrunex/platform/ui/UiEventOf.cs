namespace Tabrunex.Platform;

/// <summary>A list of listeners taking a value (a toggle's state, a drop-down's index, a field's text).</summary>
public class UiEvent<T>
{
    private Listeners<Action<T>> listeners;

    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in listeners.Current) a(value);
    }
}
