using System.Text.RegularExpressions;
using Tabrunex.Scenes;
using Tabrunex.Tests.Online.Lobby;

namespace Tabrunex.Tests.Online.Match;

/// <summary>A real server in test mode whose dice are fair apart from the first die of the third turn, changed after the commitment.</summary>
public sealed class AlteredDiceServer : IDisposable
{
    public RealServer Server { get; } = new(new Dictionary<string, string>
    {
        ["TEST_MODE"] = "true",
        ["ALTER_DIE_TURN"] = "3",
        ["PUBLIC_WAIT_MS"] = "5000",
        ["FULL_TABLE_START_MS"] = "500",
        ["BOT_DELAY_MS"] = "0",
        ["EVENT_RATE_PLAY"] = "1000",
    });

    public void Dispose() => Server.Dispose();
}

/// <summary>The game checks a whole match's dice against the seed revealed at its end and says so on the result screen.</summary>
public sealed partial class DiceCheckOnlineTests(MatchServer fair, AlteredDiceServer altered) : IClassFixture<MatchServer>, IClassFixture<AlteredDiceServer>
{
    private const string Verdict = OnlineTable.ResultPanel + "/DiceCheck";

    [Fact]
    public async Task A_fair_match_says_every_roll_matches_and_a_die_changed_after_the_commitment_is_named()
    {
        await using (var table = await OnlineTable.Open(fair.Server, 2, withPeer: true))
        {
            await table.PlayToTheEnd(realSeconds: 300);
            int rolls = table.Peer!.Heard("newTurn").Count(t => (string?)t["turnMode"] == "ROLL");
            Assert.True(rolls > 10, "too few rolls: " + rolls);
            Assert.Equal($"Dice checked: all {rolls} rolls match", table.Host.TextOf(Verdict));
        }
        await using (var table = await OnlineTable.Open(altered.Server, 2, withPeer: true))
        {
            await table.PlayToTheEnd(realSeconds: 300);
            // The third roll turn as the server sent it; the seed gives the same second die and another first one.
            var third = table.Peer!.Heard("newTurn").Where(t => (string?)t["turnMode"] == "ROLL").ElementAt(2)["diceRolled"]!.AsArray().Select(d => (int)d!).ToArray();
            var match = ThirdRoll().Match(table.Host.TextOf(Verdict));
            Assert.True(match.Success, table.Host.TextOf(Verdict));
            Assert.Equal($"{third[0]} {third[1]}", match.Groups["shown"].Value);
            var fairDice = match.Groups["fair"].Value.Split(' ').Select(int.Parse).ToArray();
            Assert.Equal(third[1], fairDice[1]);
            Assert.Equal(third[0], fairDice[0] % 6 + 1);
            ProfileAndHistoryShowTheMatch(table, table.Host.TextOf(Verdict));
        }
    }

    /// <summary>Back on the main screen: the profile counts this player's rolls, the history shows the result's verdict.</summary>
    private static void ProfileAndHistoryShowTheMatch(OnlineTable table, string verdict)
    {
        var own = table.Peer!.Heard("newTurn")
            .Where(t => (string?)t["turnMode"] == "ROLL" && (int)t["playerIndex"]! == table.Seats.LocalPosition)
            .Select(t => t["diceRolled"]!.AsArray().Select(d => (int)d!).ToArray()).ToList();
        int sixes = own.Sum(d => d.Count(x => x == 6));
        var game = table.Game;
        int reads = game.ProfileReads;
        table.Host.Tap(OnlineTable.ResultPanel + "/HomeButton");
        // Back on the main screen the sign-in reads the profile again before the lobby takes taps.
        Assert.True(game.Until(() => game.OnMainScreen && game.ProfileReads > reads && game.Host.IsShown(LobbyGame.Lobby + "TopBar")), "no lobby after the result");
        game.Tap(LobbyGame.Lobby + "DownPanel/ProfileButton");
        const string profile = "MainScreen/ProfileScreenView/Canvas/ViewContent/SafeArea/Panel/";
        Assert.True(game.Until(() => game.Host.TextOf(profile + "DiceRecord").Length > 0), "no dice record on the profile");
        Assert.StartsWith($"Your dice: {own.Count} rolls. Sixes {sixes} of {2 * own.Count} dice", game.Host.TextOf(profile + "DiceRecord"));
        // The profile's slide in ends before its buttons take taps.
        game.Host.Advance(0.4f);
        game.Tap(profile + "HistoryButton");
        const string list = "MainScreen/GameRecordsView/Canvas/ViewContent/SafeArea/Panel/RecordList/Content";
        Assert.True(game.Until(() => game.Host.Get(list).Transform.Children.Any(r => r.GameObject.activeSelf)), "no history row");
        var row = game.Host.Get(list).Transform.Children.Single(r => r.GameObject.activeSelf);
        Assert.Equal(verdict, row.Find("txtDiceVerdict")!.GameObject.GetComponent<Tabrunex.Platform.Text>()!.text);

        // The row opens the match's replay, which says the same.
        game.Host.Advance(0.4f);
        game.Tap(row.Path);
        Assert.True(game.Until(() => game.Engine.Scenes.ActiveSceneName == GameScenes.ReplayName), "the replay did not open");
        game.Host.Step();
        Assert.Equal(verdict, game.Host.TextOf(GameScenes.ReplayName + "/ReplayView/Canvas/ViewContent/SafeArea/DiceCheck"));
    }

    [GeneratedRegex(@"^Dice checked: roll 3 does not match \(shown (?<shown>\d \d), the seed gives (?<fair>\d \d)\)$")]
    private static partial Regex ThirdRoll();
}
