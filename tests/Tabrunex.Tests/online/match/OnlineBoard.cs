using System.Text.Json;
using Tabrunex.Online.Match;
using Tabrunex.Platform;
using Tabrunex.Records;
using Tabrunex.Scenes;
using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.Tests.Online.Match;

/// <summary>
/// The online board of scene 2 on a headless host with no server: the test plays the server,
/// feeding event packets as the socket delivers them and answering the recorded emits.
/// </summary>
public sealed class OnlineBoard : IDisposable
{
    public const string Room = "R1";
    public const string MainScreen = "Main";

    /// <summary>Seats by corner as the server fills rooms of each size.</summary>
    public static int[] Positions(int size) => size switch { 2 => [0, 2], 3 => [0, 1, 2], _ => [0, 1, 2, 3] };

    public static string IdOf(int position) => "player-" + position;

    public OnlineBoard(int size = 4, int local = 0, bool started = true, int localColor = 0)
    {
        Host = new HeadlessHost();
        UserBoardProperty.boardType = BoardType.PublicBoard;
        UserBoardProperty.roomCode = Room;
        UserBoardProperty.LocalColor = localColor;
        Host.Engine.Services.Set<IPreferenceStore>(new FilePreferenceStore(Path.Combine(TestDataFolder.Fresh(), FilePreferenceStore.FileName)));
        GameDefaults.PLAYERID = IdOf(local);
        Root = new RootObject { status = 1, data = new data { room = RoomRecord(size, started) } };
        Host.Engine.Scenes.Register(GameScenes.MainScreen, GameScenes.MainScreenName, _ => new GameObject(MainScreen));
        Host.Engine.Scenes.Register(2, "MultiPlayerGame", Build);
        Host.Engine.Scenes.LoadNow(2);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public RootObject Root { get; set; }
    public BuiltOnlineMatch Built { get; private set; } = null!;
    public ExecuteListningEvents Executor => Built.Executor;
    public OnlineSeats Seats => Executor.Seats!;
    public RecordingGameSocket Socket => Host.Socket;

    public static room RoomRecord(int size, bool started = true) => new()
    {
        roomCode = Room,
        roomSize = size,
        state = started ? "PLAYING" : "WAITING",
        curerntTurnMode = "ROLL",
        players = Positions(size).Select(p => new players
        {
            state = players.Joined, id = IdOf(p), name = "Name " + p, position = p, life = 3, tokens = [-1, -1, -1, -1], isActive = true,
        }).ToList(),
    };

    private void Build(Tabrunex.Platform.Engine engine)
    {
        var ui = new UiBuilder(engine);
        var storyboard = ui.Storyboard("MultiPlayerGame");
        OverlayBuilder.MessageBox(ui, storyboard.Transform);
        OverlayBuilder.BusyPanel(ui, storyboard.Transform);
        Built = OnlineBoardPart.Build(ui, storyboard.Transform, new RoomAccess(() => Root, r => Root = r));
        storyboard.initialView = Built.PlayArea;
        ui.Start(storyboard);
    }

    public Player Seat(int position) => Seats.Seat(position)!;

    public Token Token(int position, int token) => Seat(position).token[token];

    /// <summary>A server event as the socket hands it over.</summary>
    public void Feed(string eventName, object payload) =>
        Built.Listener.Receive(JsonSerializer.Serialize(new object[] { eventName, payload }));

    public void Turn(string mode, int position, params int[] dice) =>
        Feed("newTurn", new { roomCode = Room, turnMode = mode, playerIndex = position, diceRolled = dice });

    /// <summary>Steps until nothing is queued or playing (or the local player is to act).</summary>
    public void Settle(float maxSeconds = 10) =>
        Assert.True(Host.RunUntil(() => Built.Listener.gmaePlayListningEvents.Count == 0 && (!Executor.isProcessRuning || Executor.WaitingFor != null), maxSeconds));

    public IEnumerable<string> Emits(string eventName) => Socket.Of(eventName);

    public SocketEmit Last(string eventName) => Socket.Emitted.Last(e => e.Event == eventName);

    /// <summary>Each seat's tokens as the server writes them: -1 in the yard, else the path index.</summary>
    public int[] Tokens(int position) => Seat(position).token.Select(t => t.isOnInitialPosition ? -1 : t.currentPosition).ToArray();

    public void Dispose() => Host.Dispose();
}
