using CommanTickManager;
using EventManagement;
using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Ui.Match;

namespace Tabrunex;

/// <summary>
/// The match: owns the seats, the turn manager and the turn clock of one match scene.
/// Offline it seats the players, turns the board to the local colour and starts the first turn;
/// online seating, the background report and the rejoin belong to the online match.
/// </summary>
public sealed class TabruBoard : Component, ITick
{
    public const float TurnSeconds = 30f;
    public const float InitialStateDelay = 0.5f;
    private const int Colours = 4;

    public bool isBoardFinshed { get; set; }
    public ITimer? timeManager { get; set; }
    public GameEvent? uiEvents { get; set; }
    public GameObject? playerParrent { get; set; }
    public List<IPlayer> players { get; } = new();
    public ITurnManager? turnManager { get; set; }
    public TabrunexTableVariable? tabrunexTableVariable { get; set; }
    public TabruTableInitialState? initialState { get; set; }
    public StateMachine<TabruBoard>? tabruTableStateMachine { get; private set; }
    public IOfflinePlayArea? OfflinePlayArea { get; set; }
    public Records.GameRanks gameRanks { get; } = new();
    public Sprite?[] tokenSprite { get; set; } = new Sprite?[Colours];
    public Sprite?[] tokenGlowSprite { get; set; } = new Sprite?[Colours];
    public GameObject? boardImage { get; set; }
    public int playerIndex { get; set; }

    /// <summary>The match the board draws, made with the board from the same geometry as the cells.</summary>
    public MatchCore? match { get; set; }

    public MatchCore Match => match ?? throw new InvalidOperationException("The board has no match.");

    public Track Track => Match.Track;

    public List<Token> TokensOnFinish(IPlayer player) => player.way.Cell(Track.Finish)?.tokens ?? [];
    public int totalPlayer { get; set; }

    public override void OnEnable() => uiEvents?.Add<TimerOver>(OnTimerOver);

    public override void OnDisable() => uiEvents?.Remove<TimerOver>(OnTimerOver);

    public override void Start()
    {
        if (tabrunexTableVariable != null) tabrunexTableVariable.table = this;
        tabruTableStateMachine = new StateMachine<TabruBoard>();
        gameRanks.game_data.Clear();
        SetPlayer();
        turnManager ??= GetComponentInChildren<ITurnManager>(includeInactive: true);
        timeManager ??= GetComponentInChildren<ITimer>(includeInactive: true);
        CallLater(nameof(SetInitialState), InitialStateDelay);
    }

    public void SetInitialState()
    {
        if (initialState != null) tabruTableStateMachine?.ChangeState(initialState, this);
    }

    /// <summary>
    /// Offline: the seats of the scene that play this match, their ids, names and panels, and the
    /// colours turned so the local player's colour sits in seat 0. Online seating follows the server's room.
    /// </summary>
    public void SetPlayer()
    {
        if (playerParrent == null || UserBoardProperty.IsOnline) return;
        players.Clear();
        players.AddRange(playerParrent.GetComponentsInChildren<IPlayer>(includeInactive: true));
        if (UserBoardProperty.noOfPlayer == 3) RemoveSeat(3);
        else if (UserBoardProperty.noOfPlayer == 2)
        {
            RemoveSeat(1);
            RemoveSeat(2);
        }
        for (int i = 0; i < players.Count; i++)
        {
            var seat = players[i];
            seat.Id = i;
            seat.playerName = "Player " + (i + 1);
            var panel = seat.playerUiData;
            panel.SetPlayerUiData();
            if (panel.profilePic != null) panel.profilePic.sprite = PictureOf(seat);
            foreach (var token in seat.tokenList) token.playerId = i;
        }
        for (int i = 0; i < UserBoardProperty.LocalColor; i++) TokenRotate();
        for (int j = 0; j < players.Count; j++)
        {
            // Two players sit opposite each other, so the second takes the third colour.
            int colour = players.Count == 2 && j == 1 ? 2 : j;
            foreach (var token in players[j].tokenList) Paint(token, colour);
        }
        if (UserBoardProperty.LocalColor != 0 && boardImage != null)
            Engine.Tweens.Rotate(boardImage.Transform, BoardTurn(UserBoardProperty.LocalColor), 0);
    }

    /// <summary>
    /// The board picture's angle for a local colour: that colour's corner turned to seat 0's corner,
    /// a quarter turn counter-clockwise per colour (rotations here are clockwise on screen).
    /// </summary>
    public static float BoardTurn(int localColor) => -90f * localColor;

    public void TokenRotate()
    {
        RotateLeft(tokenSprite);
        TokenGlowRotate();
    }

    public void TokenGlowRotate() => RotateLeft(tokenGlowSprite);

    public IPlayer? GetCurrentPlayer() => turnManager?.GetCurrentPlayer();

    /// <summary>Passes the turn to the next seat that has neither won nor run out of lives.</summary>
    public void ChangePlayer()
    {
        if (isBoardFinshed || turnManager == null) return;
        totalPlayer = players.Count;
        if (totalPlayer == 0) return;
        // No seat can play: the turn stays where it is.
        if (Match.NextSeat() is not { } corner) return;
        var seat = SeatAt(corner);
        playerIndex = players.IndexOf(seat);
        turnManager.ChangeTurn(seat);
        StartTurnClock();
    }

    /// <summary>A full new countdown for the player on turn.</summary>
    public void ExtendTime() => StartTurnClock();

    /// <summary>Starts the turn clock at 30 for whoever the turn manager now names.</summary>
    public void StartTurnClock()
    {
        // A turn change can end the match (the last seat left wins); then nothing is timed.
        if (isBoardFinshed) return;
        var current = GetCurrentPlayer();
        if (current != null) timeManager?.StartTimer(current, TurnSeconds);
    }

    /// <summary>Records the winner and shows the result; the clock has nothing left to count.</summary>
    public void GameOver()
    {
        timeManager?.StopTimer();
        SetPlayerRank();
        KeepRecord();
        OfflinePlayArea?.OpenLoserScreen();
    }

    /// <summary>A match written down as it was played is kept, so it can be watched again.</summary>
    private void KeepRecord()
    {
        if (match?.Recorder is not { Started: true } recorder) return;
        var seats = players.Select(p => new MatchRecordSeat(p.way.seat, p.playerName, null,
            UserBoardProperty.boardType == BoardType.Ai && p.Id == ComputerSeat.Id));
        int[] ranking = match.Winner() is { } winner ? [winner] : [];
        recorder.Record.Dice = Tabrunex.Match.LocalDice.Of(this)?.Revealed();
        Replay.LocalMatchRecords.Keep(recorder.Finish(seats, ranking));
    }

    public void SetPlayerRank()
    {
        var current = GetCurrentPlayer();
        if (current == null) return;
        gameRanks.game_data.Add(new Records.GameData
        {
            name = current.playerName,
            rank = gameRanks.game_data.Count + 1,
            player_index = current.Id,
            profilePic = PictureOf(current),
        });
    }

    /// <summary>
    /// A time-out costs the seat on turn a life offline. A seat already out keeps its -1, and a
    /// finished match takes no lives. Online the clock only shows the time: the server takes the
    /// life and names the next seat.
    /// </summary>
    public void OnTimerOver(TimerOver timer)
    {
        if (UserBoardProperty.IsOnline) return;
        if (UserBoardProperty.IsOffline && !isBoardFinshed && GetCurrentPlayer() is { } current
            && current.playerUiData.lifeCounter != PlayerUiData.Out)
            current.DeductLife();
        ChangePlayer();
    }

    /// <summary>Seat 0 shows the signed-in player's own picture; the others their authored one.</summary>
    public static Sprite? PictureOf(IPlayer seat) => PictureOf(seat, seat.Id == 0);

    /// <summary>The signed-in player's own picture on their own seat, the seat's authored one elsewhere.</summary>
    public static Sprite? PictureOf(IPlayer seat, bool own) =>
        own && GameDefaults.profiletexture is { } mine ? Sprite.Whole(mine) : seat.PlayerData.profilePic;

    public void Tick() { }

    /// <summary>The seat playing from board corner <paramref name="corner"/>.</summary>
    public IPlayer SeatAt(int corner)
    {
        foreach (var p in players) if (p.way.seat == corner) return p;
        throw new InvalidOperationException($"No seat at corner {corner}.");
    }

    /// <summary>Takes seat <paramref name="index"/> of <see cref="players"/> off the board and out of the match.</summary>
    public void RemoveSeat(int index)
    {
        players[index].RemovePlayer();
        match?.RemoveSeat(players[index].way.seat);
        players.RemoveAt(index);
    }

    private void Paint(Token token, int colour)
    {
        if (token.picture != null && tokenSprite[colour] is { } picture) token.picture.sprite = picture;
        if (token.glow?.GetComponent<Image>() is { } glow && tokenGlowSprite[colour] is { } shine) glow.sprite = shine;
    }

    private static void RotateLeft(Sprite?[] sprites)
    {
        if (sprites.Length == 0) return;
        var first = sprites[0];
        Array.Copy(sprites, 1, sprites, 0, sprites.Length - 1);
        sprites[^1] = first;
    }
}
