using System.Text.RegularExpressions;
using Tabrunex.Match;
using Tabrunex.Replay;
using Tabrunex.Tests.Scenes;

namespace Tabrunex.Tests.Match;

/// <summary>An offline match's dice follow the online derivation from a seed of its own, shown on its result screen and kept in its record.</summary>
public sealed partial class LocalDiceTests
{
    /// <summary>Turn n's dice are block n, n counting every turn of the record as online; a seat that never plays leaves turns without a roll.</summary>
    [Theory]
    [InlineData(BoardType.Ai, 2, 1, new int[0])]
    [InlineData(BoardType.PassAndPlay, 3, 2, new int[0])]
    [InlineData(BoardType.PassAndPlay, 3, 2, new[] { 1 })]
    public void Every_roll_of_an_offline_match_follows_the_seed_its_result_shows_and_its_record_keeps(BoardType type, int players, int seed, int[] idleSeats)
    {
        using var match = new OfflineMatch(type, players, seed, 0, idleSeats);
        Assert.True(match.PlayToTheEnd());
        var shown = SeedLine().Match(match.Host.TextOf(OfflineMatch.LoserScreen + "/Panel/DiceSeed"));
        Assert.True(shown.Success, match.Host.TextOf(OfflineMatch.LoserScreen + "/Panel/DiceSeed"));
        var turns = match.Board.Match.Recorder!.Record.Turns;
        var rolled = turns.Select((t, i) => (n: i + 1, t.Dice)).Where(t => t.Dice.Count == 2).ToList();
        Assert.Equal(int.Parse(shown.Groups["rolls"].Value), rolled.Count);
        Assert.True(rolled.Count > 10, "too few rolls: " + rolled.Count);
        Assert.Equal(idleSeats.Length > 0, rolled.Count < turns.Count);
        string hex = shown.Groups["seed"].Value;
        foreach (var (n, dice) in rolled) Assert.Equal(OpenSsl.Dice(hex, $"OFFLINE|{n}|"), dice.ToArray());

        var kept = MatchRecord.Parse(LocalMatchRecords.All().Last());
        Assert.Equal(hex, (string?)kept.Dice!["seed"]);
        Assert.Equal(Convert.ToHexString(OpenSsl.Sha256(Convert.FromHexString(hex))).ToLowerInvariant(), (string?)kept.Dice["commitment"]);
        Assert.Equal(new DiceVerdict(true, $"Dice checked: all {rolled.Count} rolls match"), DiceCheck.OfRecord(kept));
    }

    [GeneratedRegex(@"^Dice seed of this match: (?<seed>[0-9a-f]{64}) \(code OFFLINE, (?<rolls>\d+) rolls\)$")]
    private static partial Regex SeedLine();
}
