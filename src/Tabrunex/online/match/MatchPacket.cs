using System.Text.Json.Nodes;
using Tabrunex.Records;

namespace Tabrunex.Online.Match;

/// <summary>One server event as the socket hands it over, <c>[eventName, payload]</c>, with the readings its handlers make.</summary>
public sealed record MatchPacket(string Name, JsonObject Payload)
{
    /// <summary>The packet, or null when the text is no event packet with an object payload.</summary>
    public static MatchPacket? Parse(string packetText)
    {
        if (ServerJson.Parse(packetText) is not JsonArray { Count: >= 2 } array || array[1] is not JsonObject payload) return null;
        string name = array[0] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
        return name.Length == 0 ? null : new MatchPacket(name, payload);
    }

    public string RoomCode => Text("roomCode");

    public string Text(string member) => Payload[member] is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    /// <summary>A whole number member (a JSON number or numeric text); null when missing or not one.</summary>
    public int? Strict(string member) => Packet.Int(Payload[member]);

    /// <summary>A whole number member that reads as 0 when missing or not a number.</summary>
    public int Tolerant(string member) => Strict(member) ?? 0;

    /// <summary>The whole numbers of a list member; null when it is missing or any item is not one.</summary>
    public List<int>? Numbers(string member) => NumbersOf(Payload[member]);

    public static List<int>? NumbersOf(JsonNode? list)
    {
        if (list is not JsonArray items) return null;
        var values = new List<int>();
        foreach (var item in items)
        {
            if (Packet.Int(item) is not { } v) return null;
            values.Add(v);
        }
        return values;
    }

    public override string ToString() => Name + " " + Payload.ToJsonString();
}
