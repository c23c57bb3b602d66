/*
 * Plays a whole online match between two peers and hands back what a test needs to look at it
 * afterwards. Play seats both at the same public table, waits for the start, lets the second peer
 * leave and waits until the first has heard the end. Each wait goes through Heard, which polls the
 * peer's received events.
 */
using System.Text.Json.Nodes;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>A finished online match at its cheapest: two peers at a public table of two for 100, and once it starts one leaves, so the other wins.</summary>
public sealed record LeftTable(Peer Winner, Peer Leaver, string Code, int LeaverPosition)
{
    public static async Task<LeftTable> Play(RealServer server, string winnerName, string leaverName, List<Peer> owned)
    {
        var winner = await Peer.Join(server, winnerName);
        var leaver = await Peer.Join(server, leaverName);
        // Handed over before the first request, so the caller can still release both peers when a
        // later step throws.
        owned.AddRange([winner, leaver]);
        var table = new Dictionary<string, string> { ["roomSize"] = "2", ["roomFee"] = "100" };
        var joined = await winner.Must("joinRoomPublic", table);
        var seated = await leaver.Must("joinRoomPublic", table);
        string code = (string)joined["room"]!["roomCode"]!;
        Assert.Equal(code, (string)seated["room"]!["roomCode"]!);
        int leaverPosition = (int)seated["room"]!["players"]!.AsArray().First(p => (string?)p!["name"] == leaverName)!["position"]!;
        Assert.True(await Heard(winner, "gameStarted"), "the match did not start");
        await leaver.Must("leaveRoom", new() { ["roomCode"] = code });
        Assert.True(await Heard(winner, "gameCompleted"), "the match did not end");
        return new LeftTable(winner, leaver, code, leaverPosition);
    }

    private static async Task<bool> Heard(Peer peer, string eventName)
    {
        // At most 300 waits of 50 ms, about 15 seconds; the count is read once more afterwards.
        for (int i = 0; i < 300 && peer.Heard(eventName).Count == 0; i++) await Task.Delay(50);
        return peer.Heard(eventName).Count > 0;
    }
}
