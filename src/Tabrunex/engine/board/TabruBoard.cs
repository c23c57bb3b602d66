using CommanTickManager;
using EventManagement;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// The match: owns the seats, the turn manager and the turn clock of one match scene.
/// Seat set-up, colour rotation, the initial state and the online rejoin come with the match scenes.
/// </summary>
public sealed class TabruBoard : Component, ITick
{
    public const float TurnSeconds = 30f;

    public bool isBoardFinshed { get; set; }
    public ITimer? timeManager { get; set; }
    public GameEvent? uiEvents { get; set; }
    public GameObject? playerParrent { get; set; }
    public List<IPlayer> players { get; } = new();
    public ITurnManager? turnManager { get; set; }
    public TabrunexTableVariable? tabrunexTableVariable { get; set; }
    public IOfflinePlayArea? OfflinePlayArea { get; set; }
    public Records.GameRanks gameRanks { get; } = new();
    public int playerIndex { get; set; }
    public int totalPlayer { get; set; }

    public override void OnEnable() => uiEvents?.Add<TimerOver>(OnTimerOver);

    public override void OnDisable() => uiEvents?.Remove<TimerOver>(OnTimerOver);

    public override void Start()
    {
        if (tabrunexTableVariable != null) tabrunexTableVariable.table = this;
        gameRanks.game_data.Clear();
        turnManager ??= GetComponentInChildren<ITurnManager>(includeInactive: true);
        timeManager ??= GetComponentInChildren<ITimer>(includeInactive: true);
    }

    public IPlayer? GetCurrentPlayer() => turnManager?.GetCurrentPlayer();

    /// <summary>Passes the turn to the next seat that has neither won nor run out of lives.</summary>
    public void ChangePlayer()
    {
        if (isBoardFinshed || turnManager == null) return;
        totalPlayer = players.Count;
        if (totalPlayer == 0) return;
        int first = (GetCurrentPlayer()?.Id ?? -1) + 1;
        if (first >= totalPlayer) first = 0;
        for (int step = 0; step < totalPlayer; step++)
        {
            int index = (first + step) % totalPlayer;
            var seat = players[index];
            if (seat.isPlayerWin || seat.playerUiData.lifeCounter == -1) continue;
            playerIndex = index;
            turnManager.ChangeTurn(seat);
            StartTurnClock();
            return;
        }
        // No seat can play: the turn stays where it is.
    }

    /// <summary>A full new countdown for the player on turn.</summary>
    public void ExtendTime() => StartTurnClock();

    /// <summary>Starts the turn clock at 30 for whoever the turn manager now names.</summary>
    public void StartTurnClock()
    {
        var current = GetCurrentPlayer();
        if (current != null) timeManager?.StartTimer(current, TurnSeconds);
    }

    public void GameOver()
    {
        SetPlayerRank();
        OfflinePlayArea?.OpenLoserScreen();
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

    public void OnTimerOver(TimerOver timer)
    {
        if (UserBoardProperty.IsOffline) GetCurrentPlayer()?.DeductLife();
        ChangePlayer();
    }

    /// <summary>Seat 0 shows the signed-in player's own picture; the others their authored one.</summary>
    private static Sprite? PictureOf(IPlayer seat) =>
        seat.Id == 0 && GameDefaults.profiletexture != null ? Sprite.Whole(GameDefaults.profiletexture) : seat.PlayerData.profilePic;

    public void Tick() { }
}
