using System.Text.Json;

namespace Tabrunex.Platform;

/// <summary>
/// The socket of a headless run with no server: keeps every emit for the test to read and
/// acknowledges only when the test says so.
/// </summary>
public sealed class RecordingGameSocket : IGameSocket
{
    private readonly List<SocketEmit> emitted = new();

    public IReadOnlyList<SocketEmit> Emitted => emitted;

    /// <summary>Emits of one event, as "name payload-json" texts.</summary>
    public IEnumerable<string> Of(string eventName) => emitted.Where(e => e.Event == eventName).Select(e => e.ToString());

    public void Clear() => emitted.Clear();

    public void Emit(string eventName, IReadOnlyDictionary<string, object> payload, Action<string>? ack = null, Component? owner = null) =>
        emitted.Add(new SocketEmit(eventName, JsonSerializer.Serialize(payload), ack));
}

/// <summary>One recorded emit; <see cref="Acknowledge"/> answers it as the server would.</summary>
public sealed record SocketEmit(string Event, string Payload, Action<string>? Ack)
{
    public void Acknowledge(string replyPacket) => Ack?.Invoke(replyPacket);

    public override string ToString() => Event + " " + Payload;
}
