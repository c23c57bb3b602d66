using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tabrunex.Match;

/// <summary>What the server showed of a match's dice before its first roll: the commitment, the match code and the shares.</summary>
public sealed record DiceCommitted(string commitment, string code, IReadOnlyList<DiceShareSeen> shares);

/// <summary>What the server revealed when the match ended.</summary>
public sealed record DiceReveal(string seed, IReadOnlyList<DiceShareSeen> shares);

/// <summary>The outcome of the check; FirstBadRoll names the first roll that does not follow the seed.</summary>
public sealed record DiceVerdict(bool Fair, string Text, int? FirstBadRoll = null);

/// <summary>
/// The check every game makes when the seed is revealed, with nothing but what it saw: the seed must be the one
/// committed to, the shares the ones listed at the start (its own among them, shares the server made fixed by
/// the seed), and every roll it saw the one the seed and the shares give.
/// </summary>
public static class DiceCheck
{
    public static DiceVerdict Check(DiceCommitted? seen, DiceReveal? reveal, IReadOnlyDictionary<int, int[]> rollsSeen, DiceShareSeen? ownShare = null)
    {
        if (seen == null || reveal == null || !IsHex(reveal.seed)) return new(false, "Dice not checked: the server revealed no seed");
        if (DiceDerivation.Commitment(reveal.seed) != seen.commitment) return new(false, "Dice checked: the revealed seed does not match its commitment");
        var shares = seen.shares.Count > 0 ? seen.shares : reveal.shares;
        if (!Same(shares, reveal.shares)) return new(false, "Dice checked: the shares were changed during the match");
        if (ownShare != null && !shares.Any(s => s.position == ownShare.position && s.share == ownShare.share && !s.server_made))
            return new(false, "Dice checked: your share was not used");
        if (shares.Any(s => s.server_made && s.share != DiceDerivation.ServerShare(reveal.seed, seen.code, s.position)))
            return new(false, "Dice checked: a share the server made does not follow its seed");
        foreach (var (n, shown) in rollsSeen.OrderBy(r => r.Key))
        {
            var fair = DiceDerivation.Turn(reveal.seed, seen.code, shares, n);
            if (!shown.SequenceEqual(fair))
                return new(false, $"Dice checked: roll {n} does not match (shown {string.Join(" ", shown)}, the seed gives {string.Join(" ", fair)})", n);
        }
        return new(true, rollsSeen.Count switch
        {
            0 => "Dice checked: no rolls to check",
            1 => "Dice checked: the one roll matches",
            int n => $"Dice checked: all {n} rolls match",
        });
    }

    /// <summary>
    /// The check of a whole record as the server kept it (the replay's): every turn's dice against its revealed seed.
    /// It proves the record consistent; what a game saw during the match is checked by <see cref="Check"/>.
    /// </summary>
    public static DiceVerdict OfRecord(MatchRecord record)
    {
        var dice = record.Dice;
        string Text(string name) => dice?[name] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
        List<DiceShareSeen>? shares;
        try { shares = dice?["shares"]?.Deserialize<List<DiceShareSeen>>(); }
        catch (JsonException) { shares = null; }
        if (Text("commitment").Length == 0 || shares == null) return new(false, "Dice not checked: the record holds no seed");
        var rolls = record.Turns.Select((t, i) => (n: i + 1, t.Dice)).Where(t => t.Dice.Count == 2).ToDictionary(t => t.n, t => t.Dice.ToArray());
        return Check(new DiceCommitted(Text("commitment"), Text("code"), shares), new DiceReveal(Text("seed"), shares), rolls);
    }

    private static bool Same(IReadOnlyList<DiceShareSeen> a, IReadOnlyList<DiceShareSeen> b) =>
        a.OrderBy(s => s.position).SequenceEqual(b.OrderBy(s => s.position));

    private static bool IsHex(string text) => text.Length == 64 && text.All(Uri.IsHexDigit);
}
