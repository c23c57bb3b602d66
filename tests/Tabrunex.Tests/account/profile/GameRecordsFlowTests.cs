using Tabrunex.Platform;
using System.Globalization;
using Tabrunex.Account.Profile;
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Online.Lobby;

namespace Tabrunex.Tests.Account.Profile;

/// <summary>A server whose public tables wait for people, so two peers who join one after the other on a busy machine still meet.</summary>
public sealed class PeopleOnlyServer : IDisposable
{
    /// <summary>
    /// 600000 ms is ten minutes, far longer than the second peer needs to join.
    /// </summary>
    public RealServer Server { get; } = new(new Dictionary<string, string> { ["PUBLIC_WAIT_MS"] = "600000" });

    public void Dispose() => Server.Dispose();
}

/// <summary>The match history after a real online match that two peers played, one of them leaving it.</summary>
public sealed class GameRecordsFlowTests(PeopleOnlyServer fixture) : IClassFixture<PeopleOnlyServer>, IDisposable
{
    private const string Records = "MainScreen/GameRecordsView/Canvas/ViewContent/SafeArea/";
    private AccountGame? game;

    private readonly List<Peer> peers = new();

    public void Dispose()
    {
        game?.Dispose();
        foreach (var peer in peers) peer.DisposeAsync().AsTask().Wait();
    }

    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    [Fact]
    public void A_finished_match_shows_once_per_visit_with_its_signed_result_and_local_time()
    {
        var server = fixture.Server;
        var match = Wait(LeftTable.Play(server, "Winner", "Leaver", peers));
        var (winner, leaver, code) = (match.Winner, match.Leaver, match.Code);
        var ended = DateTime.Now;

        game = new AccountGame(server);
        // Two seats at 100: a pool of 180 after the house's 10 %, so the winner gains 80 and the other loses the fee.
        foreach (var (peer, result) in new[] { (winner, "+80"), (leaver, "-100"), (winner, "+80") })
        {
            GameDefaults.AUTH_KEY = peer.Guest.Token;
            if (!game.Host.IsShown(AccountGame.Lobby + "TopBar")) game.Tap(Records + "Header/BackButton");
            else game.Tap(AccountGame.Lobby + "DownPanel/ProfileButton");
            game.Tap(AccountGame.Panel("ProfileScreenView") + "HistoryButton", "game_history");

            var rows = game.Host.Get(Records + "Panel/RecordList/Content").Transform.Children.Where(r => r.GameObject.activeSelf).ToList();
            Assert.Single(rows);
            Assert.Single(GameRecordData.gameRecords);
            string Cell(string name) => rows[0].Find(name)!.GameObject.GetComponent<Tabrunex.Platform.Text>()!.text;
            Assert.Equal((peer.Guest.Name, code, "100", result), (peer.Guest.Name, Cell("txtGameCode"), Cell("txtMatchAmount"), Cell("txtWinlossAmount")));
            var shown = DateTime.Parse(Cell("txtDateTime"), CultureInfo.CurrentCulture);
            Assert.True(Math.Abs((shown - ended).TotalMinutes) < 2, $"shown {shown}, the match ended at {ended} local time");
        }
    }

    [Fact]
    public void A_player_without_matches_sees_an_empty_list_and_no_busy_panel()
    {
        game = new AccountGame(fixture.Server);
        game.Tap(AccountGame.Lobby + "DownPanel/ProfileButton");
        game.Tap(AccountGame.Panel("ProfileScreenView") + "HistoryButton", "game_history");
        Assert.Empty(game.Host.Get(Records + "Panel/RecordList/Content").Transform.Children);
        Assert.Empty(GameRecordData.gameRecords);
        Assert.False(game.Busy);
        // Not a blank table: the screen says there is nothing yet.
        Assert.True(game.Host.IsShown(Records + "Panel/EmptyText"));
        Assert.Equal("No matches yet. Your finished matches will show here.", game.Host.TextOf(Records + "Panel/EmptyText"));
    }
    /// <summary>
    /// An online row with this game's dice verdict and an offline row (which has none): every text lies within the
    /// card the row's dark panel draws, which is opaque from 16 below its top to 20 above its bottom and 20 in from
    /// its sides (read off the picture); the dice line under the cells. A row without the line has no empty band.
    /// </summary>
    [Fact]
    public void Each_row_keeps_its_texts_on_its_card_with_or_without_a_dice_line()
    {
        var match = Wait(LeftTable.Play(fixture.Server, "Checker", "Leaver", peers));
        try
        {
            game = new AccountGame(fixture.Server);
            File.WriteAllText(Tabrunex.Replay.LocalMatchRecords.FilePath, """
                [{"version":1,"code":"","seats":[{"position":0,"name":"Ann","user_id":null,"bot":false},{"position":2,"name":"Bo","user_id":null,"bot":false}],
                  "first":0,"turns":[{"position":0,"dice":[3,4],"rolled":true,"actions":[]}],"ranking":[],"dice":{}}]
                """);
            GameDefaults.AUTH_KEY = match.Winner.Guest.Token;
            Tabrunex.Ui.Online.DiceVerdicts.Remember(match.Code, "Dice checked: all 12 rolls match");
            game.Tap(AccountGame.Lobby + "DownPanel/ProfileButton");
            game.Tap(AccountGame.Panel("ProfileScreenView") + "HistoryButton", "game_history");
            game.Host.Step();

            var rows = game.Host.Get(Records + "Panel/RecordList/Content").Transform.Children.Where(r => r.GameObject.activeSelf).ToList();
            Assert.Equal([match.Code, GameRecord.OfflineLabel], rows.Select(r => Text(r, "txtGameCode").text));
            var cells = new[] { "txtGameCode", "txtMatchAmount", "txtWinlossAmount", "txtDateTime" };
            foreach (var row in rows)
            {
                var r = row.WorldRect();
                float k = r.Width / 900;
                var card = new RectF(r.X + 20 * k, r.Y + 16 * k, r.Width - 40 * k, r.Height - 36 * k);
                var shown = row.GameObject.GetComponentsInChildren<Tabrunex.Platform.Text>().Where(t => t.GameObject.activeInHierarchy && t.text.Length > 0).ToList();
                foreach (var t in shown)
                {
                    var at = t.Transform.WorldRect();
                    Assert.True(at.X >= card.X - 0.5f && at.Right <= card.Right + 0.5f && at.Y >= card.Y - 0.5f && at.Bottom <= card.Bottom + 0.5f,
                        $"\"{t.text}\" at {at} leaves the card {card} of its row {r}");
                }
                var verdict = Text(row, "txtDiceVerdict");
                if (Text(row, "txtGameCode").text == match.Code)
                {
                    Assert.Equal("Dice checked: all 12 rolls match", verdict.text);
                    Assert.All(cells, c => Assert.True(Text(row, c).Transform.WorldRect().Bottom <= verdict.Transform.WorldRect().Y + 0.5f, c + " runs into the dice line"));
                }
                else
                {
                    // Offline dice are only this machine's: the row says nothing about them, and its cells fill the card.
                    Assert.DoesNotContain(shown, t => t.text.StartsWith("Dice"));
                    Assert.All(cells, c => Assert.InRange(Text(row, c).Transform.WorldRect().Center.Y, card.Center.Y - 2, card.Center.Y + 2));
                }
            }
        }
        finally { File.Delete(Tabrunex.Replay.LocalMatchRecords.FilePath); }
    }

    private static Tabrunex.Platform.Text Text(Transform row, string name) => row.Find(name)!.GameObject.GetComponent<Tabrunex.Platform.Text>()!;
}
