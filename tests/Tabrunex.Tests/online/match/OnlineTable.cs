using System.Diagnostics;
using System.Text.Json.Nodes;
using Tabrunex.Online;
using Tabrunex.Platform;
using Tabrunex.Tests.Online.Lobby;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Online.Match;

/// <summary>
/// A match at a public table of the real server: this game played by taps, a peer on its own socket
/// played by the test, computer players for the other seats. While a person is to act the server
/// waits, so that is when the board is checked against the server's own record of the room.
/// </summary>
public sealed class OnlineTable : IAsyncDisposable
{
    public const int Fee = 100;
    private static readonly string[] SizeOptions = ["2", "3", "4"];
    private int peerSeen;

    private OnlineTable(LobbyGame game) => Game = game;

    public LobbyGame Game { get; }
    public Peer? Peer { get; private set; }
    public int PeerPosition { get; private set; } = -1;
    public int Checks { get; private set; }

    /// <summary>This game's session token, read while its engine is current.</summary>
    public string LocalToken { get; private init; } = "";
    public HeadlessHost Host => Game.Host;
    public ExecuteListningEvents Executor => Host.Engine.Services.Get<ExecuteListningEvents>();
    public string RoomCode => Game.Table.RoomCode;

    /// <summary>
    /// The peer sits first, so this game joins its table; computer players fill what is left. This game is signed in
    /// and on its lobby before the peer sits, so the table's wait for people spans only this game's taps to join.
    /// </summary>
    public static Task<OnlineTable> Open(RealServer server, int size, bool withPeer)
    {
        // Made outside the async part, so the game's engine stays current for the test that opens the table.
        var game = new LobbyGame(server, "Tester");
        return Seat(new OnlineTable(game) { LocalToken = GameDefaults.AUTH_KEY }, server, size, withPeer);
    }

    private static async Task<OnlineTable> Seat(OnlineTable table, RealServer server, int size, bool withPeer)
    {
        var game = table.Game;
        try
        {
            if (withPeer)
            {
                table.Peer = await Lobby.Peer.Join(server, "Peer");
                await table.Peer.Must("joinRoomPublic", new() { ["roomSize"] = size.ToString(), ["roomFee"] = Fee.ToString() });
            }
            game.PlayOnline(Array.IndexOf(SizeOptions, size.ToString()), 0);
            Assert.True(game.Until(() => game.Table.MatchStarted && ExecuteListningEvents.instance?.Seats?.IsSeated == true, 30),
                "no match: " + game.Message + "; log: " + string.Join("\n", game.Host.Log.Lines.TakeLast(20)));
            if (table.Peer is { } peer) table.PeerPosition = table.Seats.Seated.Single(s => table.Seats.IdAt(s.Id) == peer.Guest.Id).Id;
        }
        catch
        {
            // The game's socket outlives scenes: a table that never opened must not leave it to the next test.
            await table.DisposeAsync();
            throw;
        }
        return table;
    }

    public Tabrunex.Online.Match.OnlineSeats Seats => Executor.Seats!;

    public bool ResultShown => Host.IsShown(ResultPanel);
    public const string ResultPanel = "MultiPlayerGame/PlayAreaView/Canvas/ViewContent/SafeArea/PlayerWinUi/Panel";

    /// <summary>Plays until the result shows: this game rolls, takes its first offered token and first value; the peer likewise.</summary>
    public async Task PlayToTheEnd(double realSeconds, bool checkEveryTurn = true, bool localIdle = false)
    {
        await PlayUntil(() => ResultShown, realSeconds, checkEveryTurn, localIdle);
        // The winning move may still be walking when the result shows.
        Assert.True(Game.Until(() => Executor.playAreaEventListning!.gmaePlayListningEvents.Count == 0 && !Executor.isProcessRuning, 10));
    }

    /// <summary>Plays, a frame at a time, until <paramref name="done"/> holds; checked before every action.</summary>
    public async Task PlayUntil(Func<bool> done, double realSeconds, bool checkEveryTurn = false, bool localIdle = false)
    {
        using var current = Host.Engine.MakeCurrent();
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < realSeconds, $"not there in {realSeconds} s; log: " + string.Join("\n", Host.Log.Lines.TakeLast(12)));
            StepKeepingAnswersInTime();
            if (done()) return;
            bool acted = !localIdle && await TapLikeAPerson(checkEveryTurn);
            if (Peer != null && !done()) acted |= await PeerPlays(checkEveryTurn);
            if (!acted) Thread.Sleep(1);
        }
    }

    private readonly Stopwatch wall = Stopwatch.StartNew();
    private (double Wall, double Game)? answerAwaited;

    /// <summary>
    /// A frame, as fast as frames go, except while an emit waits for the server's acknowledgement: its time-out runs on
    /// the game's clock, so then game time may lead the wall clock by no more than the host allows, or a busy machine's
    /// slow answer would time out in the game.
    /// </summary>
    private void StepKeepingAnswersInTime()
    {
        if (Host.Engine.Services.TryGet<SocketController>() is not { AwaitsAcknowledgement: true })
        {
            answerAwaited = null;
            Host.Step();
            return;
        }
        var since = answerAwaited ??= (wall.Elapsed.TotalSeconds, Host.Engine.Time.unscaledTime);
        if (Host.Engine.Time.unscaledTime - since.Game < wall.Elapsed.TotalSeconds - since.Wall + OnlineHost.MaxLeadSeconds) Host.Step();
    }

    private async Task<bool> TapLikeAPerson(bool check)
    {
        var ex = Executor;
        if (ex.WaitingFor == null || !ex.LocalActionPending() || ex.Seats?.LocalSeat is not { } local) return false;
        if (TokenEvent.instance?.popUp is { activeSelf: true } popUp)
        {
            Host.TapAt(HeadlessHost.Center(popUp.Transform.Find("FirstValue")!.GameObject));
            return true;
        }
        if (check && Peer != null && Host.Find(ResultPanel) is { activeSelf: false }) await CheckAgainstServer();
        if (ex.WaitingFor == "ROLL") Host.TapAt(HeadlessHost.Center(local.spinButton!.GameObject));
        else if (local.token.FirstOrDefault(t => t.isActive) is { } token) Host.TapAt(HeadlessHost.Center(token.GameObject));
        return true;
    }

    /// <summary>The peer answers each turn the server gives it, in order: a roll, or the first move the server takes.</summary>
    private async Task<bool> PeerPlays(bool check)
    {
        var turns = Peer!.Heard("newTurn");
        if (peerSeen >= turns.Count) return false;
        var turn = turns[peerSeen++];
        if ((int?)turn["playerIndex"] != PeerPosition || Peer.Heard("gameCompleted").Count > 0) return true;
        if (check) await CheckAgainstServer();
        var room = new Dictionary<string, string> { ["roomCode"] = RoomCode };
        if ((string?)turn["turnMode"] == "ROLL")
        {
            await Peer.Ask("diceRolled", room);
            return true;
        }
        foreach (var pips in turn["diceRolled"]!.AsArray().Select(v => (int)v!).Distinct())
            for (int token = 0; token < 4; token++)
            {
                var move = new Dictionary<string, string>(room) { ["tokenIndex"] = token.ToString(), ["diceValue"] = pips.ToString() };
                if ((int?)(await Peer.Ask("tokenMoved", move))["status"] == 1) return true;
            }
        return true;
    }

    /// <summary>The server's record of the room as a fresh "joinOngoing" gives it (asked by the peer, which changes nothing).</summary>
    public async Task<JsonObject> Record() =>
        (JsonObject)(await Peer!.Must("joinOngoing", new() { ["roomCode"] = RoomCode }))["room"]!;

    /// <summary>Every token on this board where the server's record has it, once the events on their way have played.</summary>
    public async Task CheckAgainstServer(double withinSeconds = 10)
    {
        using var current = Host.Engine.MakeCurrent();
        var record = await Record();
        var expected = record["players"]!.AsArray().OfType<JsonObject>()
            .Where(p => (bool?)p["isActive"] == true)
            .ToDictionary(p => (int)p["position"]!, p => p["tokens"]!.AsArray().Select(t => (int)t!).ToArray());
        string Board() => string.Join(" ", expected.Keys.Select(p => p + ":" + string.Join(",", Tokens(p))));
        string Server() => string.Join(" ", expected.Select(e => e.Key + ":" + string.Join(",", e.Value)));
        Assert.True(Board() == Server() || Game.Until(() => Board() == Server(), withinSeconds), $"board {Board()} but the server has {Server()}");
        Checks++;
    }

    public int[] Tokens(int position) => Seats.Seat(position)!.token.Select(t => t.isOnInitialPosition ? -1 : t.currentPosition).ToArray();

    public async ValueTask DisposeAsync()
    {
        using var current = Host.Engine.MakeCurrent();
        if (Peer != null) await Peer.DisposeAsync();
        Game.Dispose();
    }
}
