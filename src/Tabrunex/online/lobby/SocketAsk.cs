using System.Text.Json.Nodes;
using Tabrunex.Platform;
using Tabrunex.Records;

namespace Tabrunex.Online.Lobby;

/// <summary>
/// One acknowledged emit that a timed sequence waits for (<c>yield return ask;</c>). The socket answers
/// every emit, with the server's reply or, when none came in time, with a refusal of its own.
/// </summary>
public sealed class SocketAsk : IAwaitable
{
    private SocketAsk() { }

    /// <summary>Emits now; the reply is dropped when <paramref name="owner"/> has gone by then.</summary>
    public static SocketAsk Send(Component owner, string eventName, IReadOnlyDictionary<string, object> payload)
    {
        var ask = new SocketAsk();
        owner.Engine.Services.Get<IGameSocket>().Emit(eventName, payload, ask.Answer, owner);
        return ask;
    }

    public bool IsDone { get; private set; }

    /// <summary>The acknowledgement's packet text, e.g. [{"status":1,…}].</summary>
    public string Packet { get; private set; } = "";

    public bool TimedOut => Packet == SocketController.NoAnswerPacket;

    /// <summary>The reply object, or null when the packet holds none.</summary>
    public JsonObject? Reply => Records.Packet.Dom(Packet, 0);

    public bool Succeeded => Records.Packet.Int(Reply?[Constant.status]) == 1;

    public string Message => Reply?[Constant.message] is JsonValue v && v.TryGetValue(out string? text) ? text : "";

    private void Answer(string packet)
    {
        if (IsDone) return;
        Packet = packet;
        IsDone = true;
    }
}
