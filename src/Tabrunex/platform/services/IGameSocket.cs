namespace Tabrunex.Platform;

/// <summary>What game code emits to the game server: an event with one string-keyed payload and an acknowledgement.</summary>
public interface IGameSocket
{
    /// <summary>
    /// Sends <paramref name="eventName"/> with <paramref name="payload"/> as its one argument (strings as JSON strings,
    /// boxed integers as JSON numbers). <paramref name="ack"/> gets the acknowledgement's packet text on the frame thread,
    /// unless <paramref name="owner"/> (by default the callback's own target, when that is a component) is destroyed by then.
    /// </summary>
    void Emit(string eventName, IReadOnlyDictionary<string, object> payload, Action<string>? ack = null, Component? owner = null);
}
