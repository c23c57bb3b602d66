using System.Text.Json.Nodes;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Online.Lobby;
using static Tabrunex.WindowTests.BoardRegions;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>A finished match, kept offline or stored by the server, watched again from the history in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests(VirtualDisplay display)
{
    private const string ProfileButtonOverBanner = "780,1636", HistoryButton = "760,1486", FirstRow = "540,465";
    private const string Rows = "MainScreen/GameRecordsView/Canvas/ViewContent/SafeArea/Panel/RecordList/Content/GameRecord";
    private const string Controls = "Replay/ReplayView/Canvas/ViewContent/SafeArea/Controls";
    // A path's first cells lie on the loop; the home column follows.
    private const int LoopCellsOnPath = 47;

    /// <summary>
    /// Worked by hand: red (corner 0) throws 6 and 3, brings its first token out with the six and walks
    /// it three cells, throws again and lets its clock run out; yellow (corner 2) throws 3 and 4 with
    /// nothing out, so the turn comes back. The red token stands on its path's cell 3, the loop cell (3, 8).
    /// </summary>
    private const string Record = """
        [{"version":1,"code":"","seats":[{"position":0,"name":"Ann","user_id":null,"bot":false},{"position":2,"name":"Bo","user_id":null,"bot":false}],
          "first":0,"turns":[
            {"position":0,"dice":[6,3],"rolled":true,"actions":[{"type":"move","token":0,"pips":6},{"type":"move","token":0,"pips":3}]},
            {"position":0,"dice":[],"rolled":false,"actions":[{"type":"timeout"}]},
            {"position":2,"dice":[3,4],"rolled":true,"actions":[]}],
          "ranking":[],"dice":{}}]
        """;

    [WindowFact]
    public void A_history_row_of_a_kept_offline_match_replays_it_to_its_end_on_the_board()
    {
        using var server = new RealServer();
        var guest = server.NewGuest("Window").GetAwaiter().GetResult();
        var folder = DesktopRun.NewFolder();
        AccountScreensWindowTests.SignedIn(folder, server, guest.Token);
        File.WriteAllText(Path.Combine(folder, "offline_matches.json"), Record);

        var end = FirstRowAtItsEnd(folder);
        // Cell (3, 8) of the 15 x 15 board of side 1040 centred at (540, 960).
        AtLeast(end, 0.15f, new RectF(233, 1000, 60, 60), Hue.Red, "the red token on its path's cell 3");
        AtMost(end, 0.15f, Slots(30, 1080)[0], Hue.Red, "the red yard slot its token left");
        foreach (var slot in Slots(30, 1080).Skip(1)) AtLeast(end, 0.2f, slot, Hue.Red, "a red token still in its yard");
        foreach (var slot in Slots(656, 450)) AtLeast(end, 0.2f, slot, Hue.Yellow, "a yellow token in its yard");
    }

    /// <summary>
    /// Two socket.io peers sit at a public table of two and play it with the server's seeded dice, each
    /// answering its own turns with a roll or the first move the server takes, until the server's room record
    /// shows a token of each seat out on the loop and no two tokens sharing a cell. Then the second peer
    /// leaves, so the first wins and the server stores the match. The window, signed in as the winner, opens
    /// the match's history row and jumps to the end: every token stands where the server's record had it when
    /// the match ended, on the cell of its seat's path in the board's own geometry, or in its yard slot.
    /// </summary>
    [WindowFact]
    public void A_history_row_of_an_online_match_replays_it_to_the_end_the_servers_record_had()
    {
        using var server = new RealServer(new Dictionary<string, string> { ["PUBLIC_WAIT_MS"] = "600000", ["TEST_MODE"] = "true", ["DICE_SEED"] = "7" });
        var (tokens, winner) = PlayedAndLeft(server).GetAwaiter().GetResult();
        var folder = DesktopRun.NewFolder();
        AccountScreensWindowTests.SignedIn(folder, server, winner.Token);

        var end = FirstRowAtItsEnd(folder);
        foreach (var (position, seatTokens) in tokens)
        {
            var (name, hue, yardX, yardY) = Yards.Single(y => y.Name == SeatColour[position]);
            for (int k = 0; k < 4; k++)
            {
                var slot = Slots(yardX, yardY)[k];
                if (seatTokens[k] < 0)
                {
                    AtLeast(end, 0.2f, slot, hue, $"{name} token {k} in its yard");
                    continue;
                }
                AtMost(end, 0.15f, slot, hue, $"{name} token {k}'s empty yard slot");
                var (column, row) = LoopCell(position, seatTokens[k]);
                AtLeast(end, 0.15f, Cell(column, row), hue, $"{name} token {k} on its path's cell {seatTokens[k]}, ({column}, {row})");
            }
        }
    }

    /// <summary>The board's geometry, the file the server judges moves with.</summary>
    private static readonly JsonNode Geometry = JsonNode.Parse(File.ReadAllText(Path.Combine(RealServer.RepoRoot, "assets", "board", "geometry.json")))!;

    /// <summary>The grid cell of a seat's path index that lies on the loop shared by all seats.</summary>
    private static (int Column, int Row) LoopCell(int seat, int index)
    {
        var loop = Geometry["loop"]!.AsArray();
        var cell = loop[((int)Geometry["seats"]![seat]!["entry"]! + index) % loop.Count]!.AsArray();
        return ((int)cell[0]!, (int)cell[1]!);
    }

    // The corners' colours on a board seen from seat 0, as the replay draws it.
    private static readonly string[] SeatColour = ["red", "green", "yellow", "blue"];

    /// <summary>A cell of the 15 x 15 board of side 1040 centred at (540, 960), within its border.</summary>
    private static RectF Cell(int column, int row) => new(20 + (column + 0.5f) * 1040 / 15 - 30, 440 + (row + 0.5f) * 1040 / 15 - 30, 60, 60);

    /// <summary>From the lobby to the history's first row, its replay jumped to the end and shot.</summary>
    private Screen FirstRowAtItsEnd(string folder)
    {
        var run = DesktopRun.StartIn(folder, display, "--fixed-step", "--frames", DesktopRun.Limit,
            "--when-shown", Paths.Lobby, "--when-log", Paths.BannerPlaced, "--tap", ProfileButtonOverBanner + "@" + Paths.Settle,
            "--when-shown", Paths.Profile, "--when-hidden", Paths.MainBusy, "--tap", HistoryButton + "@" + Paths.Settle,
            "--when-shown", Rows, "--when-hidden", Paths.MainBusy, "--tap", FirstRow + "@" + Paths.Settle,
            "--when-shown", Controls, "--key", "End@" + Paths.Settle, "--screenshot", "{shots}/end.png@" + (Paths.Settle + 10));
        return run.Shot("end");
    }

    /// <summary>The match played by two peers and ended by the second one leaving: the tokens by seat at its end, and the winner.</summary>
    private static async Task<(Dictionary<int, int[]> Tokens, Guest Winner)> PlayedAndLeft(RealServer server)
    {
        await using var stayer = await Peer.Join(server, "Stayer");
        await using var goer = await Peer.Join(server, "Goer");
        var table = new Dictionary<string, string> { ["roomSize"] = "2", ["roomFee"] = "100" };
        string code = (string)(await stayer.Must("joinRoomPublic", table))["room"]!["roomCode"]!;
        var seated = await goer.Must("joinRoomPublic", table);
        var peers = seated["room"]!["players"]!.AsArray().ToDictionary(p => (int)p!["position"]!, p => (string?)p!["name"] == "Goer" ? goer : stayer);
        var room = new Dictionary<string, string> { ["roomCode"] = code };
        for (int seen = 0; ; seen++)
        {
            var turn = await Until(() => stayer.Heard("newTurn").Skip(seen).FirstOrDefault(), "turn " + (seen + 1));
            var peer = peers[(int)turn["playerIndex"]!];
            if ((string?)turn["turnMode"] == "ROLL")
            {
                // Nothing moves until this roll, so the server's record is the match as it stands.
                var tokens = ((JsonObject)(await stayer.Must("joinOngoing", room))["room"]!)["players"]!.AsArray()
                    .ToDictionary(p => (int)p!["position"]!, p => p!["tokens"]!.AsArray().Select(t => (int)t!).ToArray());
                if (Spread(tokens))
                {
                    await goer.Must("leaveRoom", room);
                    // The result is sent once the match is stored.
                    await Until(() => stayer.Heard("gameCompleted").FirstOrDefault(), "the match's end");
                    return (tokens, stayer.Guest);
                }
                Assert.True(seen < 300, "no point of the match had a token of each seat on the loop apart: " + turn.ToJsonString());
                await peer.Ask("diceRolled", room);
                continue;
            }
            await FirstMoveTaken(peer, room, turn);
        }
    }

    private static async Task FirstMoveTaken(Peer peer, Dictionary<string, string> room, JsonObject turn)
    {
        foreach (var pips in turn["diceRolled"]!.AsArray().Select(v => (int)v!).Distinct())
            for (int token = 0; token < 4; token++)
                if ((int?)(await peer.Ask("tokenMoved", new(room) { ["tokenIndex"] = token.ToString(), ["diceValue"] = pips.ToString() }))["status"] == 1)
                    return;
    }

    /// <summary>Each seat has a token on the loop past its entry cell, and no two tokens out share a cell or stand off the loop.</summary>
    private static bool Spread(Dictionary<int, int[]> tokens)
    {
        var onTrack = tokens.SelectMany(s => s.Value.Where(p => p >= 0).Select(p => (Seat: s.Key, Index: p))).ToList();
        return tokens.Values.All(t => t.Any(p => p > 0)) && onTrack.All(t => t.Index is > 0 and < LoopCellsOnPath)
            && onTrack.Select(t => LoopCell(t.Seat, t.Index)).Distinct().Count() == onTrack.Count;
    }

    private static async Task<T> Until<T>(Func<T?> found, string what) where T : class
    {
        for (int i = 0; i < 400; i++)
        {
            if (found() is { } value) return value;
            await Task.Delay(25);
        }
        throw new Xunit.Sdk.XunitException("The server never sent " + what);
    }
}
