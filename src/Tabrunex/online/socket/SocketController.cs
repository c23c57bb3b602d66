using System.Text.Json.Nodes;
using Tabrunex.Account;
using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>
/// Holds the game's one socket connection across scene loads. Handlers and acknowledgements run on
/// the frame thread; every acknowledgement has a time-out; a lost connection comes back through our
/// own loop, except after the server refused the token.
/// </summary>
public sealed class SocketController : Component, IGameSocket, ISocketListener
{
    public const float AckTimeoutSeconds = 15f;

    /// <summary>What an acknowledgement that never came is answered with: a refusal, so callers take their failure path.</summary>
    public const string NoAnswerPacket = "[{\"status\":0,\"message\":\"No answer from the server\"}]";

    /// <summary>What an emit made while the connection is down is answered with, on the next frame: nothing was sent.</summary>
    public const string NotSentPacket = "[{\"status\":0,\"message\":\"Connection lost, please try again.\"}]";

    public static readonly TimeSpan TYPING_TIMER_LENGTH = TimeSpan.FromMilliseconds(700);

    public static SocketController? Instance { get => PerEngine.Get<SocketController>(); private set => PerEngine.Set(value); }

    /// <summary>The socket server's address; the game's setting unless set before connecting.</summary>
    public string address = "";

    private readonly SocketHandlers handlers = new();
    private readonly List<PendingAck> pending = new();
    private readonly Random jitter = new();
    private SocketConnection? _socketManager;
    // The connection made for a table on its own server; it takes over once connected.
    private SocketConnection? moving;
    // The connection it took over from, closed once the acknowledgements it still owes are in.
    private SocketConnection? retiring;
    private float retireBy;
    private int attempt;
    private float retryAt = float.PositiveInfinity;

    private sealed record PendingAck(string Event, Action<string> Ack, Component? Owner, float Deadline)
    {
        public bool Answered { get; set; }
    }

    public SocketConnection? SocketManager => _socketManager;

    public SocketState State { get; private set; } = SocketState.Closed;

    /// <summary>An emit waits for the server's acknowledgement (its time-out runs on the game's clock).</summary>
    public bool AwaitsAcknowledgement => pending.Count > 0;

    /// <summary>Raised on the frame thread whenever <see cref="State"/> changes.</summary>
    public event Action<SocketState>? StateChanged;

    /// <summary>The server refused the session token; sign-in takes it from here (whichever controller is current).</summary>
    private static readonly EngineLocal<Action?> refused = new((Action?)null);
    public static event Action? Refused { add => refused.Value += value; remove => refused.Value -= value; }

    /// <summary>The one controller, made (and kept across scene loads) on first use.</summary>
    public static SocketController Ensure()
    {
        if (Instance is { IsDestroyed: false } live) return live;
        return new GameObject(nameof(SocketController)).AddComponent<SocketController>();
    }

    public override void Awake()
    {
        if (!SingleInstance.Claim(Instance, this)) return;
        Instance = this;
        Engine.Services.Set<IGameSocket>(this);
    }

    public override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        CloseSoket();
    }

    /// <summary>
    /// Opens the connection for the signed-in player's token. A connection for that token is kept;
    /// one for another token is closed first. Without a token there is no connection.
    /// </summary>
    public void Connect()
    {
        var token = GameDefaults.AUTH_KEY;
        if (_socketManager != null && _socketManager.Token == token && State != SocketState.Refused) return;
        CloseSoket();
        if (token.Length == 0)
        {
            GameDefaults.MyLog("No session token: no socket connection");
            return;
        }
        if (address.Length == 0) address = GameDefaults.SOCKETURL;
        _socketManager = Open(token, "");
        attempt = 0;
        SetState(SocketState.Connecting);
        _socketManager.Open();
    }

    private SocketConnection Open(string token, string room) =>
        new(new Uri(address), token, AcceptAllCertificatesSignedWithASpecificKeyPublicKey.ForGame(), Engine.Dispatcher, this, room);

    /// <summary>
    /// The table is on another of the servers: a second connection naming its room is made, and takes over once it is
    /// connected, without the state going through a drop; if it fails, the game plays on over this one.
    /// </summary>
    public void MoveTo(string roomCode)
    {
        if (_socketManager == null || _socketManager.Room == roomCode || moving?.Room == roomCode) return;
        moving?.Dispose();
        moving = Open(_socketManager.Token, roomCode);
        moving.Open();
    }

    public void CloseSoket()
    {
        retryAt = float.PositiveInfinity;
        var closing = _socketManager;
        _socketManager = null;
        closing?.Dispose();
        moving?.Dispose();
        moving = null;
        Retire();
        AnswerAll(NoAnswerPacket);
        if (State != SocketState.Refused) SetState(SocketState.Closed);
    }

    /// <summary>Adds a handler; it gets the event's packet text, e.g. ["newTurn",{…}].</summary>
    public void RegisterSocketEvent(string eventName, Action<string> callback, Component? owner = null) => handlers.Add(eventName, callback, owner);

    public void UnRegisterSocketEvent(string eventName, Action<string> callback) => handlers.Remove(eventName, callback);

    public int HandlerCount(string eventName) => handlers.Count(eventName);

    public void EmitEvent(string eventName, Action<string> callback, IReadOnlyDictionary<string, object> data) => Emit(eventName, data, callback);

    public void Emit(string eventName, IReadOnlyDictionary<string, object> payload, Action<string>? ack = null, Component? owner = null)
    {
        var waiting = ack == null ? null : new PendingAck(eventName, ack, owner ?? ack.Target as Component, Time.unscaledTime + AckTimeoutSeconds);
        if (waiting != null) pending.Add(waiting);
        if (_socketManager is not { Connected: true } connection)
        {
            // Not queued, and known at once: no caller waits out a time-out for an answer that cannot come.
            GameDefaults.MyLog(eventName + " not sent: not connected");
            if (waiting != null) Engine.Dispatcher.Post(() => Answer(waiting, NotSentPacket));
            return;
        }
        connection.Emit(eventName, payload, waiting == null ? null : text => Answer(waiting, text));
    }

    public override void Update()
    {
        if (pending.Count > 0) TimeOutAcks();
        if (retiring != null && (pending.Count == 0 || Time.unscaledTime >= retireBy)) Retire();
        if (Time.unscaledTime >= retryAt && _socketManager != null)
        {
            retryAt = float.PositiveInfinity;
            SetState(SocketState.Reconnecting);
            _socketManager.Open();
        }
    }

    private void TimeOutAcks()
    {
        var now = Time.unscaledTime;
        // Checked every frame while an answer is awaited: the list is copied only once one is due.
        bool due = false;
        foreach (var p in pending) due |= p.Deadline <= now;
        if (!due) return;
        foreach (var p in pending.ToArray())
        {
            if (p.Deadline > now) continue;
            GameDefaults.MyLog(p.Event + " got no acknowledgement in " + AckTimeoutSeconds + " s");
            Answer(p, NoAnswerPacket);
        }
    }

    private void Answer(PendingAck p, string packet)
    {
        if (p.Answered) return;
        p.Answered = true;
        pending.Remove(p);
        if (p.Owner is { IsDestroyed: true }) return;
        try { p.Ack(packet); }
        catch (Exception e) { Engine.Log.Exception(e); }
    }

    private void Retire()
    {
        retiring?.Dispose();
        retiring = null;
    }

    private void AnswerAll(string packet)
    {
        foreach (var p in pending.ToArray()) Answer(p, packet);
    }

    private void SetState(SocketState state)
    {
        if (State == state) return;
        State = state;
        StateChanged?.Invoke(state);
    }

    private void ScheduleRetry()
    {
        if (State == SocketState.Refused || retryAt < float.PositiveInfinity) return;
        var delay = ReconnectDelay.Seconds(attempt++, jitter.NextDouble());
        retryAt = Time.unscaledTime + (float)delay;
        SetState(SocketState.Reconnecting);
    }

    void ISocketListener.Received(SocketConnection connection, string eventName, string packet)
    {
        if (connection == _socketManager) handlers.Fire(eventName, packet, Engine.Log);
    }

    void ISocketListener.Connected(SocketConnection connection)
    {
        if (connection == moving)
        {
            // The server hands the seat to the new connection as it connects: from now on the table speaks there.
            var current = _socketManager;
            (_socketManager, moving) = (connection, null);
            Retire();
            if (current is { Connected: true })
            {
                (retiring, retireBy) = (current, Time.unscaledTime + AckTimeoutSeconds);
                GameDefaults.MyLog("Socket moved to the table's server");
                return;
            }
            current?.Dispose();
        }
        if (connection != _socketManager) return;
        attempt = 0;
        retryAt = float.PositiveInfinity;
        SetState(SocketState.Connected);
        GameDefaults.MyLog("Socket connected");
        handlers.Fire(Constant.connect, "[\"connect\"]", Engine.Log);
    }

    void ISocketListener.Dropped(SocketConnection connection, string reason)
    {
        if (connection == moving) GiveUpMove();
        if (connection != _socketManager) return;
        GameDefaults.MyLog("Socket disconnected: " + reason);
        // Acknowledgements of a dropped connection never come; their callers need not wait out the time-out.
        AnswerAll(NoAnswerPacket);
        ScheduleRetry();
    }

    void ISocketListener.Failed(SocketConnection connection, string error)
    {
        if (connection == moving) GiveUpMove();
        if (connection != _socketManager || State == SocketState.Refused) return;
        var text = LogRedaction.Text(error);
        GameDefaults.MyLog(Constant.connect_error + " " + text);
        handlers.Fire(Constant.connect_error, new JsonArray(Constant.connect_error, text).ToJsonString(), Engine.Log);
        if (error.Contains("unauthorized", StringComparison.OrdinalIgnoreCase))
        {
            retryAt = float.PositiveInfinity;
            SetState(SocketState.Refused);
            connection.Dispose();
            AnswerAll(NoAnswerPacket);
            refused.Value?.Invoke();
            return;
        }
        if (!connection.Connected) ScheduleRetry();
    }

    private void GiveUpMove()
    {
        GameDefaults.MyLog("Socket stays on its server: the table's own could not be reached");
        moving?.Dispose();
        moving = null;
    }
}
