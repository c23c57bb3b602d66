using System.Runtime.CompilerServices;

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

    /// <summary>The rolls drawn so far; roll n is turn n of the derivation.</summary>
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

    /// <summary>The faces a pair of dice rolls onto: the preset ones (online), or the match's next derived roll when neither is preset.</summary>
    public static (int First, int Second) Faces(object? match, int presetFirst, int presetSecond, int randomFace, Random random)
    {
        if (match == null || presetFirst != randomFace || presetSecond != randomFace) return (presetFirst, presetSecond);
        var pips = Of(match, random).Next();
        return (Pips.ToFace(pips[0]), Pips.ToFace(pips[1]));
    }

    public int[] Next() => DiceDerivation.Turn(Seed, Code, [], ++Rolls);

    /// <summary>What the result screen shows.</summary>
    public string Shown => $"Dice seed of this match: {Seed} (code {Code}, {Rolls} rolls)";
}
