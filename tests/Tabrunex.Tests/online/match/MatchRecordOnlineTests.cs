/*
 * Plays a whole match through OnlineTable, fetches the server's record with this game's token and
 * room code, and runs it through a fresh MatchCore whose end must agree with the board.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Tabrunex.Match;
using static Tabrunex.Tests.Match.RuleVectors;

namespace Tabrunex.Tests.Online.Match;

/// <summary>The server's record of a whole online match replays through this game's match core to the end the board showed.</summary>
public sealed class MatchRecordOnlineTests(MatchServer fixture) : IClassFixture<MatchServer>
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public async Task The_record_of_a_whole_match_replays_to_the_positions_the_board_ended_with(int size)
    {
        await using var table = await OnlineTable.Open(fixture.Server, size, withPeer: true);
        await table.PlayToTheEnd(realSeconds: 300);

        var reply = await Http.GetFromJsonAsync<JsonObject>(fixture.Server.ApiUrl + "match_record?token=" + Uri.EscapeDataString(table.LocalToken) + "&code=" + table.RoomCode);
        Assert.Equal(1, (int?)reply!["status"]);
        var replay = MatchReplay.Of(MatchRecord.Parse(reply["data"]), Board);
        var core = MatchCore.Fresh(Board, replay.Positions, replay.Record.First);
        // Turns go in record order on one core, because each starts from the state the turns
        // before it left.
        for (int i = 0; i < replay.TurnCount; i++) replay.Play(core, i);

        Assert.Equal(TurnMode.Over, core.State.Mode);
        // PlayToTheEnd returns only once the queued events have played, so the board's tokens no
        // longer move here.
        foreach (var seat in core.State.Seats) Assert.Equal(table.Tokens(seat.Seat), seat.Tokens);
        Assert.Equal(replay.Record.Ranking[0], core.State.Winner);
    }
}
