using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>
/// The game's handlers per event name. The socket library keeps one handler per event and cannot
/// remove one, so every event goes through here. A handler is its target and method: a new delegate
/// for the same pair removes the one added before. A handler whose component is destroyed is dropped;
/// one whose component is disabled is skipped, so nothing fires into a scene that has gone.
/// </summary>
public sealed class SocketHandlers
{
    private readonly Dictionary<string, List<Entry>> byEvent = new();

    private sealed record Entry(Action<string> Callback, Component? Owner);

    public void Add(string eventName, Action<string> callback, Component? owner = null)
    {
        if (!byEvent.TryGetValue(eventName, out var list)) byEvent[eventName] = list = new List<Entry>();
        list.Add(new Entry(callback, owner ?? callback.Target as Component));
    }

    public void Remove(string eventName, Action<string> callback)
    {
        if (byEvent.TryGetValue(eventName, out var list)) list.RemoveAll(e => e.Callback.Equals(callback));
    }

    public int Count(string eventName) => byEvent.TryGetValue(eventName, out var list) ? list.Count : 0;

    /// <summary>Calls each live handler of the event with the packet text; one that throws does not stop the rest.</summary>
    public void Fire(string eventName, string packet, Logger log)
    {
        if (!byEvent.TryGetValue(eventName, out var list)) return;
        list.RemoveAll(e => e.Owner is { IsDestroyed: true });
        foreach (var entry in list.ToArray())
        {
            if (entry.Owner is { isActiveAndEnabled: false }) continue;
            try { entry.Callback(packet); }
            catch (Exception e) { log.Exception(e); }
        }
    }
}
