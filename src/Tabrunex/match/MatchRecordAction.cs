/*
 * Carries one entry of a turn's action list to and from JSON, with Type deciding which numbers
 * count: Token and Pips for a move, Position for a leave, none for a time-out.
 */
using System.Text.Json.Nodes;

namespace Tabrunex.Match;

/// <summary>What a seat did in a turn: a move, letting the clock run out, or leaving.</summary>
public sealed record MatchRecordAction(string Type, int Token = 0, int Pips = 0, int Position = 0)
{
    public const string MoveType = "move", TimeoutType = "timeout", LeaveType = "leave";

    public static MatchRecordAction Move(int token, int pips) => new(MoveType, token, pips);

    public static readonly MatchRecordAction Timeout = new(TimeoutType);

    /// <summary>
    /// The leaving seat is named because it need not be the seat on turn.
    /// </summary>
    public static MatchRecordAction Leave(int position) => new(LeaveType, Position: position);

    /// <summary>
    /// Writes just what Parse reads back: Move(2, 6) gives type, token 2 and pips 6, no position.
    /// </summary>
    public JsonObject ToJson() => Type switch
    {
        MoveType => new JsonObject { ["type"] = Type, ["token"] = Token, ["pips"] = Pips },
        LeaveType => new JsonObject { ["type"] = Type, ["position"] = Position },
        _ => new JsonObject { ["type"] = Type },
    };

    internal static MatchRecordAction Parse(JsonNode? node, string what)
    {
        var o = MatchRecord.Object(node, what);
        // A missing or non-text type becomes an empty string, which the switch below refuses.
        string type = o["type"] is JsonValue t && t.TryGetValue(out string? s) ? s : "";
        return type switch
        {
            MoveType => Move(MatchRecord.Int(o, "token", what), MatchRecord.Int(o, "pips", what)),
            TimeoutType => Timeout,
            LeaveType => Leave(MatchRecord.Int(o, "position", what)),
            _ => throw new MatchRecordException($"{what} has an unknown type \"{type}\""),
        };
    }
}
