using Tabrunex.Platform;

namespace EventManagement;

/// <summary>
/// A shared event channel: a payload goes to the subscribers registered for exactly its
/// run-time type, in subscription order, over a snapshot of the list taken at publication.
/// </summary>
public sealed class GameEvent
{
    public delegate void EventDelegate<in T>(T e) where T : GameData;

    public GameEvent(string name = "") => Name = name;

    public string Name { get; }
    public Dictionary<Type, Delegate> delegates { get; } = new();
    public GameData? gameData { get; set; }
    private readonly Dictionary<Type, Action<Delegate, GameData>> invokers = new();

    public void Add<T>(EventDelegate<T> del) where T : GameData
    {
        var key = typeof(T);
        delegates[key] = delegates.TryGetValue(key, out var existing) ? Delegate.Combine(existing, del) : del;
        invokers.TryAdd(key, static (d, e) => ((EventDelegate<T>)d)((T)e));
    }

    public void Remove<T>(EventDelegate<T> del) where T : GameData
    {
        var key = typeof(T);
        if (!delegates.TryGetValue(key, out var existing)) return;
        var rest = Delegate.Remove(existing, del);
        if (rest == null) delegates.Remove(key);
        else delegates[key] = rest;
    }

    public void Invoke(GameData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!e.IsValid)
        {
            Log("Invalid event argument: " + e.GetType().FullName);
            return;
        }
        // A combined delegate is immutable, so this is already the snapshot.
        var type = e.GetType();
        if (delegates.TryGetValue(type, out var subscribers)) invokers[type](subscribers, e);
    }

    public void Raise() => Invoke(gameData ?? throw new InvalidOperationException($"Channel {Name} has no payload to raise."));

    private static void Log(string line)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Info(line);
        else Console.WriteLine(line);
    }
}
