using System.Text.Json.Nodes;

namespace Tabrunex.Match;

/// <summary>One turn of a record: whose it was, its dice (pips) and whether they were thrown, and what was done.</summary>
public sealed class MatchRecordTurn
{
    public MatchRecordTurn(int position) => Position = position;

    public int Position { get; }
    public List<int> Dice { get; } = new();
    public bool Rolled { get; set; }
    public List<MatchRecordAction> Actions { get; } = new();

    public JsonObject ToJson() => new()
    {
        ["position"] = Position,
        ["dice"] = new JsonArray(Dice.Select(d => (JsonNode)d).ToArray()),
        ["rolled"] = Rolled,
        ["actions"] = new JsonArray(Actions.Select(a => (JsonNode)a.ToJson()).ToArray()),
    };

    internal static MatchRecordTurn Parse(JsonNode? node, int number)
    {
        string what = $"turn {number}";
        var o = MatchRecord.Object(node, what);
        var turn = new MatchRecordTurn(MatchRecord.Int(o, "position", what));
        var dice = MatchRecord.Array(o, "dice", what);
        for (int i = 0; i < dice.Count; i++) turn.Dice.Add(MatchRecord.IntOf(dice[i], $"{what}'s die {i + 1}"));
        // Records without the flag threw the dice whenever they name two.
        turn.Rolled = o["rolled"] is JsonValue r && r.TryGetValue(out bool rolled) ? rolled : turn.Dice.Count == 2;
        var actions = MatchRecord.Array(o, "actions", what);
        for (int i = 0; i < actions.Count; i++) turn.Actions.Add(MatchRecordAction.Parse(actions[i], $"{what}'s action {i + 1}"));
        return turn;
    }
}
