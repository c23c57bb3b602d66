namespace Tabrunex;

/// <summary>What match code emits to the game server: an event with one string-keyed payload and an acknowledgement.</summary>
public interface IGameSocket
{
    /// <summary>Sends <paramref name="eventName"/>; <paramref name="ack"/> gets the acknowledgement's JSON text on the frame thread.</summary>
    void Emit(string eventName, IReadOnlyDictionary<string, object> payload, Action<string>? ack = null);
}
