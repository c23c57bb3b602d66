using Tabrunex.Online.Match;
using Tabrunex.Platform;
using Tabrunex.Records;

namespace Tabrunex;

/// <summary>
/// Plays the server's match events one at a time; <see cref="isProcessRuning"/> holds the
/// next one back until the token, dice, clock or board animating the current one clears it.
/// Nothing is played before the board has seated its players.
/// </summary>
public sealed class ExecuteListningEvents : Component
{
    /// <summary>Longer than any walk or return home: a busy flag still set after this is stale.</summary>
    public const float StuckSeconds = 8f;

    private static readonly IMatchStep Roll = new RollStep(), MoveTurn = new MoveStep(), RemoteRoll = new RemoteRollStep(),
        TokenMove = new TokenMoveStep(), Kill = new KillStep();

    public static ExecuteListningEvents? instance { get => PerEngine.Get<ExecuteListningEvents>(); private set => PerEngine.Set(value); }

    private bool busy;
    private float busySince;
    private int rollTurns;

    public PlayAreaEventListning? playAreaEventListning { get; set; }
    public TabrunexTableVariable? tabrunexTableVariable { get; set; }

    public bool isProcessRuning
    {
        get => busy;
        set
        {
            if (value && !busy) busySince = Time.time;
            busy = value;
        }
    }

    public bool isLocalPlayerTurn { get; set; }

    /// <summary>The seats once the board has seated the room's players.</summary>
    public OnlineSeats? Seats { get; set; }

    /// <summary>What the local player has still to do: null, or the turn mode the executor waits in.</summary>
    public string? WaitingFor { get; private set; }

    /// <summary>The match cannot go on for this player: no event is played.</summary>
    public bool Halted { get; set; }

    /// <summary>The server has ranked the match: the moves still queued play out, but nobody has a turn any more.</summary>
    public bool MatchOver { get; set; }

    /// <summary>The room is being asked for again; events wait for the rebuild, which drops them.</summary>
    public bool Rejoining { get; set; }

    /// <summary>Asks the server for the room again and rebuilds the board from it; set by the scene.</summary>
    public Action<string>? ResynchroniseBoard { get; set; }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        var queue = playAreaEventListning?.gmaePlayListningEvents;
        if (Halted || Rejoining || Seats is not { IsSeated: true } || queue == null) return;
        bool localPending = LocalActionPending();
        // The stuck clock counts from the local player's roll or move, not from the start of their turn.
        if (localPending) busySince = Time.time;
        else if (busy && Time.time - busySince > StuckSeconds)
        {
            Engine.Log.Info("match events: busy for too long, going on");
            busy = false;
        }
        if (queue.Count == 0) return;
        // The server moved on while the local player had still to act (their clock ran out).
        if (localPending) CancelLocalAction();
        else if (busy) return;
        var packet = queue.Dequeue();
        isProcessRuning = true;
        WaitingFor = null;
        var end = StepEnd.Done;
        try { end = Play(packet); }
        catch (Exception e) { Engine.Log.Info("match event " + packet.Name + " failed: " + e.Message); }
        if (end == StepEnd.LocalPlayer) WaitingFor = packet.Text("turnMode");
        else if (end == StepEnd.Done) isProcessRuning = false;
    }

    private StepEnd Play(MatchPacket packet)
    {
        // Every client logs the same count at the same point of the match: nothing moves between a roll turn's start and its roll.
        if (packet.Name == "newTurn" && !MatchOver && packet.Text("turnMode") == "ROLL")
            GameDefaults.MyLog("Roll turn " + ++rollTurns + " for seat " + packet.Tolerant("playerIndex"));
        return PlayStep(packet);
    }

    private StepEnd PlayStep(MatchPacket packet) => packet.Name switch
    {
        "newTurn" when MatchOver => StepEnd.Done,
        "newTurn" => packet.Text("turnMode") switch
        {
            "ROLL" => Roll.Play(packet, this),
            "MOVE" => MoveTurn.Play(packet, this),
            _ => StepEnd.Done,
        },
        "playerMovedToken" => TokenMove.Play(packet, this),
        "tokenKilled" => Kill.Play(packet, this),
        "playerRolledDice" => RemoteRoll.Play(packet, this),
        _ => StepEnd.Done,
    };

    /// <summary>The turn is the seat's now; the clock shows its seconds and only the server's next turn ends it.</summary>
    public void GiveTurn(Player seat, float seconds)
    {
        var board = Seats!.Board;
        board.turnManager?.ChangeTurn(seat);
        board.timeManager?.StartTimer(seat, seconds);
        isLocalPlayerTurn = false;
    }

    /// <summary>Holds the queue until the local player has rolled or moved in this turn mode.</summary>
    public void WaitForLocal(string turnMode)
    {
        isProcessRuning = true;
        WaitingFor = turnMode;
    }

    /// <summary>The local player may still roll, pick a token or choose a value.</summary>
    public bool LocalActionPending()
    {
        if (WaitingFor == null || Seats?.LocalSeat is not { } local) return false;
        if (WaitingFor == "ROLL") return local.spinButton is { Interactable: true };
        return local.token.Any(t => t.isActive) || Ui.Match.TokenEvent.instance?.popUp is { activeSelf: true };
    }

    /// <summary>Takes the roll button and the tokens away from the local player.</summary>
    public void CancelLocalAction()
    {
        WaitingFor = null;
        isLocalPlayerTurn = false;
        if (Seats?.LocalSeat is { } local)
        {
            local.DisabeDices();
            local.StopTokenAnimation();
        }
        Ui.Match.TokenEvent.instance?.Hide();
        isProcessRuning = false;
    }

    /// <summary>
    /// Hands the match's views what they report to: rolls and moves go out through here, and each
    /// tells here when its animation has ended. Nothing else clears the busy flag.
    /// </summary>
    public void HandTo(IEnumerable<Token> tokens, IEnumerable<Player> seats, TimerManager? clock)
    {
        foreach (var token in tokens)
        {
            token.reportMove = ReportMove;
            token.animationDone = AnimationDone;
        }
        foreach (var seat in seats)
        {
            seat.animationDone = AnimationDone;
            if (seat.dicemanager != null) seat.dicemanager.reportRoll = ReportRoll;
        }
        if (clock != null) clock.expired = AnimationDone;
    }

    /// <summary>A token, a die or the clock has finished what the current event started.</summary>
    public void AnimationDone() => isProcessRuning = false;

    /// <summary>The local player's roll; a remote player's roll replayed here is not reported back.</summary>
    public void ReportRoll()
    {
        if (isLocalPlayerTurn) Report("diceRolled", new Dictionary<string, object> { ["roomCode"] = UserBoardProperty.roomCode });
    }

    public void ReportMove(int tokenIndex, int cells) => Report("tokenMoved", new Dictionary<string, object>
    {
        ["roomCode"] = UserBoardProperty.roomCode,
        ["tokenIndex"] = tokenIndex,
        ["diceValue"] = cells,
    });

    private void Report(string eventName, Dictionary<string, object> payload)
    {
        var log = Engine.Log;
        Engine.Services.Get<IGameSocket>().Emit(eventName, payload, ack =>
        {
            log.Info(eventName + " ack " + ack);
            ActionAnswered(eventName, ack);
        });
    }

    /// <summary>The server's answer to the local roll or move: a refusal means the board shows something the server does not.</summary>
    public void ActionAnswered(string eventName, string ackPacket)
    {
        var reply = Packet.Dom(ackPacket, 0);
        if (reply != null && Packet.Int(reply["status"]) == 1) return;
        Resynchronise(eventName + " refused: " + (reply?["message"]?.ToJsonString() ?? ackPacket));
    }

    public void Resynchronise(string why)
    {
        Engine.Log.Info("match board out of step (" + why + "): asking the server");
        ResynchroniseBoard?.Invoke(why);
    }
}
