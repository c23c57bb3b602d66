using System.Collections;
using System.Globalization;
using Tabrunex.Platform;
using Tabrunex.Records;
using Tabrunex.Scenes;

namespace Tabrunex.Online.Lobby;

/// <summary>
/// The online match scene's holder of the table: sends the join the lobby chose, keeps the
/// server's room record, opens the waiting room, and puts the player back at the table when the
/// connection comes back before the match has begun (the server frees a waiting seat on a drop).
/// </summary>
public sealed class LobbyController : Component
{
    /// <summary>How long a join waits for the connection before it gives up.</summary>
    public const float ConnectTimeoutSeconds = 15f;

    public static readonly char[] trimchar = ['"'];

    private string joinEvent = "";
    private bool wasConnected = true;
    private bool leaving;
    private bool roomListens;
    private readonly List<string> unheard = new();

    // The table the main screen chose to go back to; the next scene start rejoins it instead of joining.
    private static readonly EngineLocal<string> rejoin = new("");
    private static string rejoinCode { get => rejoin.Value; set => rejoin.Value = value; }

    private static readonly string[] RoomEvents = [Constant.startGame, Constant.playerJoin, Constant.playerLeft];

    /// <summary>Payload of the join emits; cleared and refilled for each one.</summary>
    public Dictionary<string, object> data { get; } = new();

    /// <summary>The current table; null from each join emit until its reply.</summary>
    public RootObject? rootObject { get; set; }

    public SocketController? socketController { get; private set; }
    public int pingCount { get; private set; }

    /// <summary>The match has begun: the waiting room handed over to the board.</summary>
    public bool MatchStarted { get; set; }

    /// <summary>Raised when a join after a reconnect replaced the table the waiting room shows.</summary>
    public event Action? RoomChanged;

    public string RoomCode => rootObject?.data.room.roomCode ?? "";

    public override void Awake() => socketController = SocketController.Instance;

    // After every object of the scene is awake, so the busy panel is there to show.
    public override void Start()
    {
        if (rejoinCode.Length > 0)
        {
            var code = rejoinCode;
            rejoinCode = "";
            Join(Constant.joinOngoing, new() { [Constant.roomCode] = code });
            return;
        }
        switch (UserBoardProperty.boardType)
        {
            case BoardType.PublicBoard:
                JoinPublicTabel();
                break;
            case BoardType.PrivateBoard:
                JoinPrivateTable();
                break;
        }
    }

    public override void OnEnable()
    {
        if (socketController == null) return;
        socketController.RegisterSocketEvent(Constant.connect, OnConnect, this);
        socketController.RegisterSocketEvent(Constant.connect_error, OnConnectError, this);
        socketController.RegisterSocketEvent(Constant.pong, OnPong, this);
        socketController.RegisterSocketEvent(Constant.knock_knock, OnKnockKnock, this);
        socketController.RegisterSocketEvent(Constant.gameAborted, OnGameAborted, this);
        foreach (var name in RoomEvents) socketController.RegisterSocketEvent(name, Keep, this);
        socketController.StateChanged += OnSocketState;
    }

    // The controller lives across scene loads: nothing of this scene may stay registered on it.
    public override void OnDisable()
    {
        if (socketController == null) return;
        socketController.UnRegisterSocketEvent(Constant.connect, OnConnect);
        socketController.UnRegisterSocketEvent(Constant.connect_error, OnConnectError);
        socketController.UnRegisterSocketEvent(Constant.pong, OnPong);
        socketController.UnRegisterSocketEvent(Constant.knock_knock, OnKnockKnock);
        socketController.UnRegisterSocketEvent(Constant.gameAborted, OnGameAborted);
        foreach (var name in RoomEvents) socketController.UnRegisterSocketEvent(name, Keep);
        socketController.StateChanged -= OnSocketState;
    }

    /// <summary>The next online scene goes back to this running match of the player's.</summary>
    public static void RejoinNext(string roomCode, BoardType kind, int fee, int seats)
    {
        rejoinCode = roomCode;
        UserBoardProperty.roomCode = roomCode;
        UserBoardProperty.boardType = kind;
        UserBoardProperty.boardAmount = fee;
        UserBoardProperty.noOfPlayer = seats;
    }

    public void JoinPublicTabel() => Join("joinRoomPublic", new()
    {
        ["roomSize"] = UserBoardProperty.noOfPlayer.ToString(CultureInfo.InvariantCulture),
        ["roomFee"] = UserBoardProperty.boardAmount.ToString(CultureInfo.InvariantCulture),
    });

    public void JoinPrivateTable() => Join("joinRoomPrivate", new() { ["roomCode"] = UserBoardProperty.roomCode });

    private void Join(string eventName, Dictionary<string, string> payload)
    {
        joinEvent = eventName;
        data.Clear();
        foreach (var (key, value) in payload) data[key] = value;
        StopAllCoroutines();
        StartCoroutine(Joining(rejoin: false));
    }

    private IEnumerator Joining(bool rejoin)
    {
        rootObject = null;
        LoadingView.Instance?.ShowHud(OnlineTexts.Loading);
        // An emit while the connection is down would only wait out its acknowledgement.
        float giveUp = Time.unscaledTime + ConnectTimeoutSeconds;
        yield return new WaitUntil(() => IsConnected || Time.unscaledTime >= giveUp);
        if (!IsConnected)
        {
            ToMainScreen(OnlineTexts.JoinTimeOut);
            yield break;
        }
        var ask = SocketAsk.Send(this, joinEvent, new Dictionary<string, object>(data));
        yield return ask;
        var joined = ask.Succeeded ? Records.Packet.Record<RootObject>(ask.Packet, 0) : null;
        if (joined == null || joined.data.room.roomCode.Length == 0)
        {
            ToMainScreen(OnlineTexts.Refusal(ask));
            yield break;
        }
        rootObject = joined;
        // With several servers, a table on another one than this connection's: the game connects again naming it.
        if (ask.Reply?[Constant.data]?["node"] is System.Text.Json.Nodes.JsonValue) socketController?.MoveTo(joined.data.room.roomCode);
        Ui.Online.OwnDiceShare.Offer(socketController, joined.data.room);
        // The room is the server's: a code typed in another letter case, or a new table after a reconnect.
        var room = joined.data.room;
        UserBoardProperty.roomCode = room.roomCode;
        UserBoardProperty.boardAmount = room.roomFee;
        UserBoardProperty.noOfPlayer = room.roomSize;
        // A new seat has its fee taken by the server now; a seat taken again after a drop, or a running match, had it taken before.
        if (!rejoin && room.state == "WAITING")
        {
            GameDefaults.coinwallet -= room.roomFee;
            GameDefaults.UpdatePlayerData();
        }
        if (UserBoardProperty.boardType == BoardType.PrivateBoard)
        {
            // Every player of a private room sees its creator's board.
            var theme = ask.Reply?[Constant.data]?["room"]?["activeThemeId"]?.ToJsonString().Trim(trimchar) ?? "";
            if (theme.Length > 0) BoardTheme.PlayRoom(theme);
        }
        else
        {
            BoardTheme.PlayOwn();
        }
        LoadingView.Instance?.HudHide();
        if (room.state == "PLAYING") StartCoroutine(BackAtMatch());
        else if (rejoin) RoomChanged?.Invoke();
        else KelvoHud.Instance?.segueToJoinWaitingView?.Perform();
    }

    /// <summary>
    /// The player's own match is running (the game was closed meanwhile): the board comes up through the waiting
    /// room as at a start, holds the events it hears, and once seated is rebuilt from the server's record.
    /// </summary>
    private IEnumerator BackAtMatch()
    {
        var resync = Transform.Root.GameObject.GetComponentInChildren<Online.Match.OnlineResync>(true);
        if (resync?.executor is not { } executor) yield break;
        executor.Rejoining = true;
        KelvoHud.Instance?.segueToJoinWaitingView?.Perform();
        yield return new WaitUntil(() => executor.Seats != null);
        resync.Ask("back at the running match");
    }

    private bool IsConnected => socketController?.State == SocketState.Connected;

    private void OnSocketState(SocketState state)
    {
        bool connected = state == SocketState.Connected;
        bool back = connected && !wasConnected, lost = !connected && wasConnected;
        wasConnected = connected;
        if (rootObject == null || MatchStarted || leaving) return;
        // A drop frees the waiting seat on the server: take one again once connected, or give up.
        if (back)
        {
            StopAllCoroutines();
            StartCoroutine(Joining(rejoin: true));
        }
        else if (lost)
        {
            ToastMessage.showToastOnUiThread(OnlineTexts.Reconnecting);
            StopAllCoroutines();
            StartCoroutine(AwaitReconnect());
        }
    }

    private IEnumerator AwaitReconnect()
    {
        float giveUp = Time.unscaledTime + ConnectTimeoutSeconds;
        yield return new WaitUntil(() => Time.unscaledTime >= giveUp);
        ToMainScreen(OnlineTexts.ConnectionLost);
    }

    /// <summary>The player chose to leave: no join after a reconnect from here on.</summary>
    public void Leaving(bool value) => leaving = value;

    /// <summary>The table has gone: its message, then the main screen.</summary>
    public void ToMainScreen(string message)
    {
        StopAllCoroutines();
        LoadingView.Instance?.HudHide();
        var scenes = Engine.Scenes;
        ModalView.instance?.AlertPopup(message, OnlineTexts.Okay, () =>
        {
            LoadingView.Instance?.ShowHud(OnlineTexts.Loading);
            scenes.LoadScene(GameScenes.MainScreenName);
        });
    }

    // The waiting room answers an abort itself until the match begins.
    private void OnGameAborted(string packet)
    {
        if (!MatchStarted) Keep(packet);
        else Aborted(packet);
    }

    // The join's reply opens the waiting room a frame or two after it comes, and a full table may start (or a seat
    // change) in the very frame the reply comes: what the room would have heard by then is kept for it.
    private void Keep(string packet)
    {
        if (!roomListens && !MatchStarted) unheard.Add(packet);
    }

    /// <summary>The waiting room listens from now on; returns what it missed, in the order it came.</summary>
    public IReadOnlyList<string> RoomListens()
    {
        roomListens = true;
        foreach (var name in RoomEvents) socketController?.UnRegisterSocketEvent(name, Keep);
        var missed = unheard.ToArray();
        unheard.Clear();
        return missed;
    }

    /// <summary>"gameAborted": the server's message, then the main screen.</summary>
    public void Aborted(string packet)
    {
        var message = Records.Packet.Dom(packet, 1)?[Constant.message] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out string? text) ? text : "";
        ToMainScreen(message.Length > 0 ? message : OnlineTexts.JoinTimeOut);
    }

    private void OnConnect(string packet) => GameDefaults.MyLog(packet);

    private void OnConnectError(string packet) => GameDefaults.MyLog(Constant.connect_error + " " + packet);

    private void OnPong(string packet) => pingCount = 0;

    private void OnKnockKnock(string packet) => GameDefaults.MyLog(packet);
}
