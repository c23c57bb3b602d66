using System.Globalization;
using Tabrunex.Account.Profile;
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Online.Lobby;

namespace Tabrunex.Tests.Account.Profile;

/// <summary>A server whose public tables wait for people, so two peers who join one after the other on a busy machine still meet.</summary>
public sealed class PeopleOnlyServer : IDisposable
{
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
}
