using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Tabrunex.Match;

/// <summary>
/// The dice of an offline match: the online derivation with a seed this game makes for the match, the match code
/// "OFFLINE" and no shares. The seed is shown after the match, so its rolls can be checked like an online match's.
/// It comes from the game's own random source, so a game started with a fixed seed plays the same dice.
/// </summary>
public sealed class LocalDice
{
    public const string Code = "OFFLINE";

    // One per match, kept with the match's board and gone with it.
    private static readonly ConditionalWeakTable<object, LocalDice> Matches = new();

    public string Seed { get; }

    /// <summary>The rolls drawn so far.</summary>
    public int Rolls { get; private set; }

    private LocalDice(Random random)
    {
        var bytes = new byte[32];
        random.NextBytes(bytes);
        Seed = Convert.ToHexString(bytes).ToLowerInvariant();
    }

    /// <summary>The dice of the match, made with its first roll.</summary>
    public static LocalDice Of(object match, Random random) => Matches.GetValue(match, _ => new LocalDice(random));

    /// <summary>The dice of a match that has rolled; null when it never did.</summary>
    public static LocalDice? Of(object match) => Matches.TryGetValue(match, out var dice) ? dice : null;

    /// <summary>
    /// The faces a pair of dice rolls onto: the preset ones (online), or when neither is preset the derived roll of the
    /// turn on now. Turns are numbered as the match's record numbers them, so the record checks as an online one does.
    /// </summary>
    public static (int First, int Second) Faces(object? match, MatchRecorder? recorder, int presetFirst, int presetSecond, int randomFace, Random random)
    {
        if (match == null || presetFirst != randomFace || presetSecond != randomFace) return (presetFirst, presetSecond);
        var pips = Of(match, random).Next(recorder?.TurnNumber);
        return (Pips.ToFace(pips[0]), Pips.ToFace(pips[1]));
    }

    /// <summary>The dice of turn <paramref name="turn"/>; without a record's count, each roll is the next turn.</summary>
    public int[] Next(int? turn)
    {
        Rolls++;
        return DiceDerivation.Turn(Seed, Code, [], turn ?? Rolls);
    }

    /// <summary>The dice part of the match's record, as an online match's record reveals it.</summary>
    public JsonObject Revealed() => new()
    {
        ["commitment"] = DiceDerivation.Commitment(Seed), ["seed"] = Seed, ["code"] = Code, ["shares"] = new JsonArray(),
    };

    /// <summary>What the result screen shows.</summary>
    public string Shown => $"Dice seed of this match: {Seed} (code {Code}, {Rolls} rolls)";
}
