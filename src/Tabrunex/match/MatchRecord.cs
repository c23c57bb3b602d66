using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tabrunex.Match;

/// <summary>
/// A finished match as a record: its seats, the opening seat, every turn's dice and what was done
/// with them, and the ranking. The server keeps one per online match; offline matches are kept on
/// this machine in the same shape. Positions are the match's seat numbers (corners offline).
/// </summary>
public sealed class MatchRecord
{
    public const int Version = 1;

    public string Code { get; set; } = "";
    public List<MatchRecordSeat> Seats { get; } = new();
    public int First { get; set; }
    public List<MatchRecordTurn> Turns { get; } = new();
    public List<int> Ranking { get; } = new();

    /// <summary>The record as JSON; the dice check's part is kept as it came.</summary>
    public JsonObject? Dice { get; set; }

    public JsonObject ToJson() => new()
    {
        ["version"] = Version,
        ["code"] = Code,
        ["seats"] = new JsonArray(Seats.Select(s => (JsonNode)new JsonObject
        {
            ["position"] = s.Position,
            ["name"] = s.Name,
            ["user_id"] = s.UserId,
            ["bot"] = s.Bot,
        }).ToArray()),
        ["first"] = First,
        ["turns"] = new JsonArray(Turns.Select(t => (JsonNode)t.ToJson()).ToArray()),
        ["ranking"] = new JsonArray(Ranking.Select(p => (JsonNode)p).ToArray()),
        ["dice"] = Dice?.DeepClone() ?? new JsonObject(),
    };

    /// <summary>Reads a record; a missing or mistyped field is named in the exception.</summary>
    public static MatchRecord Parse(JsonNode? node)
    {
        var o = Object(node, "record");
        int version = Int(o, "version", "record");
        if (version != Version) throw new MatchRecordException($"record version {version} is not {Version}");
        var record = new MatchRecord
        {
            Code = o["code"] is JsonValue c && c.TryGetValue(out string? code) ? code : "",
            First = Int(o, "first", "record"),
            Dice = o["dice"] as JsonObject,
        };
        var seats = Array(o, "seats", "record");
        for (int i = 0; i < seats.Count; i++)
        {
            var s = Object(seats[i], $"seat {i + 1}");
            record.Seats.Add(new MatchRecordSeat(
                Int(s, "position", $"seat {i + 1}"),
                s["name"] is JsonValue n && n.TryGetValue(out string? name) ? name : "",
                s["user_id"] is JsonValue u && u.TryGetValue(out string? id) ? id : null,
                s["bot"] is JsonValue b && b.TryGetValue(out bool bot) && bot));
        }
        var turns = Array(o, "turns", "record");
        for (int i = 0; i < turns.Count; i++) record.Turns.Add(MatchRecordTurn.Parse(turns[i], i + 1));
        if (o["ranking"] is JsonArray ranking)
            for (int i = 0; i < ranking.Count; i++) record.Ranking.Add(IntOf(ranking[i], $"ranking entry {i + 1}"));
        return record;
    }

    public static MatchRecord Parse(string json)
    {
        try { return Parse(JsonNode.Parse(json)); }
        catch (JsonException e) { throw new MatchRecordException("the record is not JSON: " + e.Message); }
    }

    internal static JsonObject Object(JsonNode? node, string what) =>
        node as JsonObject ?? throw new MatchRecordException($"{what} is missing or not an object");

    internal static JsonArray Array(JsonObject o, string field, string what) =>
        o[field] as JsonArray ?? throw new MatchRecordException($"{what} has no \"{field}\" list");

    internal static int Int(JsonObject o, string field, string what) =>
        o[field] is JsonValue v && v.TryGetValue(out int n) ? n : throw new MatchRecordException($"{what} has no whole number \"{field}\"");

    internal static int IntOf(JsonNode? node, string what) =>
        node is JsonValue v && v.TryGetValue(out int n) ? n : throw new MatchRecordException($"{what} is not a whole number");
}
