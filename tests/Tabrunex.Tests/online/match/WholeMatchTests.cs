using System.Text.Json.Nodes;
using Tabrunex.Ui.Online;

namespace Tabrunex.Tests.Online.Match;

/// <summary>Whole online matches on the real server, this game played by taps, a peer and computer players at the other seats.</summary>
public sealed class WholeMatchTests(MatchServer fixture) : IClassFixture<MatchServer>
{
    private const int StartCoins = 5000;

    // Net result by place for a 100 fee, worked by hand: the pool is the fees less the house's 10 %;
    // two or three seats pay it all to the first, four seats 70 % and 30 %.
    public static TheoryData<int, int[]> Tables() => new()
    {
        { 2, [80, -100] },
        { 3, [170, -100, -100] },
        { 4, [152, 8, -100, -100] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public async Task A_whole_match_ends_with_the_servers_ranking_the_right_texts_and_wallets_and_the_board_never_drifts(int size, int[] amounts)
    {
        await using var table = await OnlineTable.Open(fixture.Server, size, withPeer: true);
        await table.PlayToTheEnd(realSeconds: 300);
        Assert.True(table.Checks > 10, "too few checks against the server: " + table.Checks);

        var result = table.Peer!.Heard("gameCompleted").Single();
        var board = result["leaderBoard"]!.AsArray().OfType<JsonObject>().ToList();
        Assert.Equal(amounts, board.Select(e => (int)e["winAmount"]!));
        var positionOf = table.Seats.Seated.ToDictionary(s => table.Seats.IdAt(s.Id), s => s.Id);
        var ranked = board.Select(e => positionOf[(string)e["id"]!]).ToList();
        // The first brought all four tokens home; the others follow by the cells their tokens covered.
        Assert.All(table.Tokens(ranked[0]), p => Assert.Equal(52, p));
        var covered = ranked.Skip(1).Select(p => table.Tokens(p).Sum(t => t + 1)).ToList();
        Assert.Equal(covered.OrderByDescending(c => c), covered);

        int localPlace = ranked.IndexOf(table.Seats.LocalPosition);
        string panel = OnlineTable.ResultPanel;
        Assert.Equal(amounts[localPlace] > 0 ? "You Win" : "You Lost", table.Host.TextOf(panel + "/ResultText"));
        if (amounts[localPlace] > 0) Assert.Equal(localPlace == 0 ? "1st Prize" : "2nd Prize", table.Host.TextOf(panel + "/NumberPrise"));
        Assert.Equal("Room Code : " + table.RoomCode, table.Host.TextOf(panel + "/RoomCode"));
        for (int place = 0; place < size; place++) Assert.Equal(PlayerWinUi.Ranks[place], table.Host.TextOf($"{panel}/Row{place}/Rank"));

        Assert.Equal(StartCoins + amounts[localPlace], await fixture.Coins(table.LocalToken));
        Assert.Equal(StartCoins + amounts[ranked.IndexOf(table.PeerPosition)], await fixture.Coins(table.Peer.Guest.Token));

        table.Host.Tap(panel + "/HomeButton");
        Assert.True(table.Game.Until(() => table.Game.OnMainScreen), "the result's Home did not lead to the main screen");
    }
}
