using System.Collections;
using System.Numerics;
using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Ui.Match;

namespace Tabrunex;

/// <summary>
/// One of a seat's four tokens: enters the track, walks cell by cell, is captured back
/// to its yard, and pulses while it may be picked.
/// </summary>
public sealed partial class Token : Component, IFocusGate
{
    /// <summary>
    /// SetChiled at 0.6 s and EnableProcess at 0.7 s are timed to follow this slide; a longer slide
    /// needs both delays raised.
    /// </summary>
    private const float EnterSeconds = 0.5f;
    private const float StepSeconds = 0.15f;
    private const float SettleSeconds = 0.17f;
    /// <summary>
    /// Shorter than the 0.15 s tween of each step, so on the way back a step begins before the
    /// previous one has run its time.
    /// </summary>
    private const float BackStepSeconds = 0.06f;
    private const float BeforeYardSeconds = 0.05f;
    private const float RulesDelay = 0.1f;
    private const float PulseSeconds = 0.5f;
    private const float PulseScale = 1.4f;
    // Waits are read-only, so one of each serves every token and every step.
    private static readonly WaitForSeconds StepWait = new(StepSeconds);
    private static readonly WaitForSeconds SettleWait = new(SettleSeconds);
    private static readonly WaitForSeconds BackStepWait = new(BackStepSeconds);
    private static readonly WaitForSeconds BeforeYardWait = new(BeforeYardSeconds);
    private static readonly WaitForSeconds PulseWait = new(PulseSeconds);

    public GameObject? glow { get; set; }
    /// <summary>The token's drawn picture; the token's own image only catches taps.</summary>
    public Image? picture { get; set; }
    public bool isActive { get; set; }
    public Coroutine? tokenAnim { get; set; }
    public IPlayer? player { get; set; }

    /// <summary>In the yard: read through to the match core.</summary>
    public bool isOnInitialPosition
    {
        get => Spot == Track.Yard;
        set
        {
            if (value) Place(Track.Yard);
            else if (Spot == Track.Yard) Place(0);
        }
    }

    /// <summary>Index on the owner's path (0 in the yard): read through to the match core.</summary>
    public int currentPosition
    {
        get => Spot == Track.Yard ? 0 : Spot;
        set => Place(value);
    }

    /// <summary>The path index whose cell lists hold the token: the start of a walk until it lands.</summary>
    public int prevPosition { get; set; }
    public int tokenId { get; set; }
    public Vector2 initialPosition { get; set; }
    public Transform? initialParrent { get; set; }
    public bool isWin { get; set; }
    public List<int> movableValues { get; } = new();
    /// <summary>The keyboard's ring and number keys only reach a token that may move now.</summary>
    public bool TakesFocus => isActive;
    public int playerId { get; set; }
    // One routine each serves every pulse, walk and return of the token.
    private ReusableRoutine? pulses, walks, captures, returns;
    private int capturePosition;
    // The match the token belongs to and its corner there; a token of no board has a seat of its own.
    private MatchCore? match;
    private SeatState seat = new(0, [Track.Yard, Track.Yard, Track.Yard, Track.Yard]);
    private int corner;
    // The capture the last move made, drawn once the walk lands.
    private MoveResult? pendingCapture;
    // Where the token is drawn: the core moves it at once, the picture follows.
    private bool drawnOnTrack;

    private int Spot => seat.Tokens[tokenId];

    /// <summary>Whether the token's picture stands on the track (the match may already have sent it home).</summary>
    public bool IsDrawnOnTrack => drawnOnTrack;

    private MatchCore Match => match ?? throw new InvalidOperationException($"{name} is at no board.");

    /// <summary>Draws the token from corner <paramref name="corner"/> of <paramref name="core"/>.</summary>
    public void Bind(MatchCore core, int corner)
    {
        match = core;
        this.corner = corner;
        seat = core.State.Seat(corner);
        drawnOnTrack = !isOnInitialPosition;
    }

    /// <summary>Puts the token where a set-up or the server's record has it, without a move.</summary>
    private void Place(int position)
    {
        Match.Place(new TokenRef(corner, tokenId), position);
        drawnOnTrack = position != Track.Yard;
    }

    private IPlayer Owner => player ?? throw new InvalidOperationException($"{name} has no owner.");

    public override void Start()
    {
        // The token must already stand on its yard spot here, because captures send it back to
        // this position.
        initialPosition = Transform.Position;
        GetComponent<Button>()?.onClick.AddListener(TokenMove);
    }

    public void TokenAnimation(IPlayer player)
    {
        this.player = player;
        tokenAnim = (pulses ??= new ReusableRoutine(Pulses)).Start(this);
    }

    // One run pulses for as long as the token stays selectable.
    private IEnumerator Pulses()
    {
        while (true)
        {
            do
            {
                float target = PulseScale;
                if (UserBoardProperty.boardType == BoardType.Ai && Owner.Id == 1) target = 1;
                else glow?.SetActive(true);
                // A token waiting to be picked is not in motion: the window may draw it at its calm rate.
                Engine.Tweens.Scale(Transform, target, PulseSeconds).AsCue();
                yield return PulseWait;
                Engine.Tweens.Scale(Transform, 1, PulseSeconds).AsCue();
                yield return PulseWait;
            } while (isActive);
            Transform.LocalScale = Vector2.One;
            yield return ReusableRoutine.RunEnds;
        }
    }

    /// <summary>The click: only a token offered for this roll moves.</summary>
    public void TokenMove()
    {
        if (!isActive) return;
        // Clears isActive on all the owner's tokens, so tapping another offered token during this
        // move does nothing.
        Owner.StopTokenAnimation();
        isActive = false;
        Move();
    }

    public void Move()
    {
        if (isOnInitialPosition)
        {
            SoundManager.Instance?.PlayPlayerMove();
            LeaveYard(Match.Move(corner, tokenId, Pips.Six));
            SentTokenMoveMent(Pips.Six);
            CallLater(nameof(EnableProcess), 0.7f);
            return;
        }
        switch (movableValues.Count)
        {
            case 0:
                throw new InvalidOperationException($"{name} was picked with no value to move by.");
            case 1:
                int v = movableValues[0];
                var moved = Match.Move(corner, tokenId, Pips.FromFace(v));
                SentTokenMoveMent(Pips.FromFace(v));
                movableValues.Clear();
                Walk(moved);
                break;
            default:
                int first = movableValues[0], second = movableValues[1];
                if (first == second) ApplyValue(first);
                else AskForValue(first, second);
                break;
        }
    }

    /// <summary>
    /// The token stays where it is until one of the two callbacks runs and applies its value.
    /// </summary>
    private void AskForValue(int first, int second) =>
        TokenEvent.instance?.ValueClick(movableValues, () => ApplyValue(first), () => ApplyValue(second), Transform);

    private void ApplyValue(int v)
    {
        SentTokenMoveMent(Pips.FromFace(v));
        var moved = Match.Move(corner, tokenId, Pips.FromFace(v));
        movableValues.Remove(v);
        Walk(moved);
    }

    public void AiMove(int value)
    {
        Owner.StopTokenAnimation();
        isActive = false;
        if (isOnInitialPosition)
        {
            LeaveYard(Match.Move(corner, tokenId, Pips.Six));
            // Its track size and the entry cell's layout too, or it stands oversized on the track.
            CallLater(nameof(EnableProcess), 0.7f);
            return;
        }
        var moved = Match.Move(corner, tokenId, Pips.FromFace(value));
        movableValues.Remove(value);
        Walk(moved);
    }

    /// <summary>A move the server reports for another seat; <paramref name="value"/> is in cells.</summary>
    public void MultiplayerMove(int value, IPlayer tempPlayer)
    {
        player = tempPlayer;
        if (isOnInitialPosition)
        {
            LeaveYard(Match.Move(corner, tokenId, Pips.Six));
            if (UserBoardProperty.IsOnline) CallLater(nameof(EnableProcess), 0.7f);
            return;
        }
        Walk(Match.Move(corner, tokenId, value));
    }

    /// <summary>Slides onto the entry cell; it joins the cell's lists when it lands.</summary>
    private void LeaveYard(MoveResult moved)
    {
        pendingCapture = moved;
        drawnOnTrack = true;
        Engine.Tweens.Move(Transform, CellTransform(0).Position, EnterSeconds);
        prevPosition = 0;
        CallLater(nameof(SetChiled), 0.6f);
    }

    /// <summary>Reports the local player's move of <paramref name="value"/> cells; only an online match hands the token a report.</summary>
    public void SentTokenMoveMent(int value) => reportMove?.Invoke(tokenId, value);

    /// <summary>Where a move is reported: the online match's, with the token's index and the cells.</summary>
    public System.Action<int, int>? reportMove { get; set; }

    /// <summary>Told when a walk, an entry or a return home ends; the online match reopens its event queue then.</summary>
    public System.Action? animationDone { get; set; }

    /// <summary>
    /// Called by name from LeaveYard's delay. Entering can capture as well, so offline it goes on
    /// to the capture check for cell 0, which also carries the rules on.
    /// </summary>
    public void SetChiled()
    {
        var cell = Cell(0);
        Transform.SetParent(cell.Transform);
        cell.Players.Add(Owner);
        cell.tokens.Add(this);
        if (UserBoardProperty.IsOffline) ReturnHome(0);
    }

    public void EnableProcess()
    {
        SetSize(TokenSize.OnTrack);
        var cell = Cell(0);
        if (cell.tokens.Count >= 2 && SameOwner(cell.tokens[0], cell.tokens[1])) SetChild.Instance?.SetGridChild(cell);
        if (UserBoardProperty.IsOnline) animationDone?.Invoke();
    }

    private void Walk(MoveResult moved)
    {
        pendingCapture = moved;
        (walks ??= new ReusableRoutine(MoveEffects, "MoveEffect")).Start(this);
    }

    private IEnumerator MoveEffects()
    {
        while (true)
        {
            var owner = Owner;
            for (int i = prevPosition + 1; i <= currentPosition; i++)
            {
                SoundManager.Instance?.PlayPlayerMove();
                Engine.Tweens.Move(Transform, CellTransform(i).Position, StepSeconds);
                yield return StepWait;
            }
            yield return SettleWait;
            var start = Cell(prevPosition);
            var destination = Cell(currentPosition);
            Transform.SetParent(destination.Transform);
            int own = 0;
            foreach (var t in start.tokens) if (t.player?.Id == owner.Id) own++;
            if (own > 1) start.tokens.Remove(this);
            else if (own == 1)
            {
                start.Players.Clear();
                start.tokens.Clear();
            }
            destination.Players.Add(owner);
            destination.tokens.Add(this);
            SetChild.Instance?.SetGridChild(start);
            // Two owners on the destination means a capture follows; it keeps the layout until then.
            if (destination.tokens.Count == 1 || SameOwner(destination.tokens[0], destination.tokens[1]))
                SetChild.Instance?.SetGridChild(destination);
            prevPosition = currentPosition;
            yield return SettleWait;
            if (UserBoardProperty.IsOffline) ReturnHome(currentPosition);
            else animationDone?.Invoke();
            yield return ReusableRoutine.RunEnds;
        }
    }

    /// <summary>Draws the token at once where the match has it: in its yard or on its path's cell.</summary>
    public void ShowWhereItStands()
    {
        drawnOnTrack = !isOnInitialPosition;
        // At the middle of its slot or cell: this may run before the token has started and noted its yard position.
        if (!drawnOnTrack)
        {
            Transform.SetParent(initialParrent);
            Transform.LocalPosition = Vector2.Zero;
            prevPosition = 0;
            SetSize(TokenSize.InYard);
            return;
        }
        Transform.SetParent(CellTransform(currentPosition));
        Transform.LocalPosition = Vector2.Zero;
        prevPosition = currentPosition;
        SetSize(TokenSize.OnTrack);
    }

    private void ArriveInYard()
    {
        Transform.SetParent(initialParrent);
        Engine.Tweens.Move(Transform, initialPosition, SettleSeconds);
        prevPosition = 0;
        drawnOnTrack = false;
    }

    /// <summary>
    /// Called by name 0.1 s after the capture check; a token without an owner does nothing.
    /// </summary>
    public void ExecuteRoller() => player?.RulesExecute();

    public void SetSize(TokenSize size) => SetSize(size.Size, new Vector2(size.GlowScale));

    /// <summary>Resizes the token and its picture; the glow takes <paramref name="glowScale"/> when given.</summary>
    public void SetSize(Vector2 size, Vector2? glowScale)
    {
        Transform.Size = size;
        if (picture != null) picture.Transform.Size = size;
        if (glow != null && glowScale is { } scale) glow.Transform.LocalScale = scale;
    }

    /// <summary>
    /// Two tokens without an owner also count as the same, since null equals null.
    /// </summary>
    private static bool SameOwner(Token a, Token b) => a.player?.Id == b.player?.Id;

    private Transform CellTransform(int index) => Owner.way.way[index];

    /// <summary>
    /// Throws for a path entry without a GridElement; an index outside the path already fails in
    /// the list access.
    /// </summary>
    private GridElement Cell(int index) =>
        CellTransform(index).GameObject.GetComponent<GridElement>()
        ?? throw new InvalidOperationException($"Path cell {index} of seat {Owner.Id} is not a board cell.");
}
