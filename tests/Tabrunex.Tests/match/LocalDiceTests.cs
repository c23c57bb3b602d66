using System.Text.RegularExpressions;
using Tabrunex.Tests.Scenes;

namespace Tabrunex.Tests.Match;

/// <summary>An offline match's dice follow the online derivation from a seed of its own, shown on its result screen.</summary>
public sealed partial class LocalDiceTests
{
    [Theory]
    [InlineData(BoardType.Ai, 2, 1)]
    [InlineData(BoardType.PassAndPlay, 3, 2)]
    public void Every_roll_of_an_offline_match_follows_the_seed_its_result_shows(BoardType type, int players, int seed)
    {
        using var match = new OfflineMatch(type, players, seed);
        Assert.True(match.PlayToTheEnd());
        var shown = SeedLine().Match(match.Host.TextOf(OfflineMatch.LoserScreen + "/Panel/DiceSeed"));
        Assert.True(shown.Success, match.Host.TextOf(OfflineMatch.LoserScreen + "/Panel/DiceSeed"));
        var rolled = match.Board.Match.Recorder!.Record.Turns.Where(t => t.Rolled).Select(t => t.Dice.ToArray()).ToList();
        Assert.Equal(int.Parse(shown.Groups["rolls"].Value), rolled.Count);
        Assert.True(rolled.Count > 10, "too few rolls: " + rolled.Count);
        string hex = shown.Groups["seed"].Value;
        for (int n = 1; n <= rolled.Count; n++) Assert.Equal(OpenSsl.Dice(hex, $"OFFLINE|{n}|"), rolled[n - 1]);
    }

    [GeneratedRegex(@"^Dice seed of this match: (?<seed>[0-9a-f]{64}) \(code OFFLINE, (?<rolls>\d+) rolls\)$")]
    private static partial Regex SeedLine();
}
