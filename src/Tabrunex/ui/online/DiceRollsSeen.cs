using System.Text.Json.Nodes;
using Tabrunex.Records;

namespace Tabrunex.Ui.Online;

/// <summary>Every roll turn this game heard in the match, by its turn number, for the dice check at the end.</summary>
public sealed class DiceRollsSeen
{
    private readonly Dictionary<int, int[]> rolls = new();

    public IReadOnlyDictionary<int, int[]> Rolls => rolls;

    /// <summary>A "newTurn" payload; only "ROLL" turns that say their number (newer servers) count.</summary>
    public void Note(JsonObject payload)
    {
        if (Packet.Unquoted(payload["turnMode"]) != "ROLL" || Packet.Int(payload["turn"]) is not { } turn) return;
        if (payload["diceRolled"] is not JsonArray dice || dice.Count != 2) return;
        if (Packet.Int(dice[0]) is { } first && Packet.Int(dice[1]) is { } second) rolls[turn] = [first, second];
    }
}
