namespace Tabrunex;

/// <summary>Raised with the player who now has the turn.</summary>
public sealed class OnTurnChanged
{
    private readonly List<Action<IPlayer>> listeners = new();
    public void AddListener(Action<IPlayer> a) => listeners.Add(a);
    public void RemoveListener(Action<IPlayer> a) => listeners.Remove(a);
    public void Invoke(IPlayer p) { foreach (var a in listeners.ToArray()) a(p); }
}
