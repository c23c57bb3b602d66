using EventManagement;
using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Ui.Match;

namespace Tabrunex;

/// <summary>
/// The game logic of a seat: collects its own dice, runs its rules after the second die offline,
/// switches its roll button and tokens, loses lives. The roll, the lives and the win are the match
/// core's: the seat reads them through and changes them by the core's calls.
/// </summary>
public sealed class Player : Component, IPlayer
{
    private const int SecondDie = 1;

    public new string name { get; set; } = "";
    public int totalToken { get; set; }
    public PlayerData playerData { get; set; } = new("seat");
    public int id { get; set; }
    public Button? spinButton { get; set; }
    public List<Token> token { get; set; } = new();
    public GameEvent? gameEvent { get; set; }
    public Way? ways { get; set; }
    public DiceRolled? diceRolled { get; private set; }
    public RuleExecuter? ruleExecuter { get; set; }
    public DiceManager? dicemanager { get; set; }

    /// <summary>The match this seat plays in, set when the table is built.</summary>
    public MatchCore? match
    {
        get => core;
        set
        {
            core = value;
            dice = value != null ? new DiceValues(value.State.Dice) : new DiceValues();
            inHand = value != null ? new DiceValues(value.State.Values) : new DiceValues();
        }
    }

    private MatchCore? core;
    private DiceValues dice = new(), inHand = new();

    public string playerName { get => name; set => name = value; }
    public DiceManager diceManager { get => dicemanager ?? throw Missing("dice"); set => dicemanager = value; }
    public PlayerData PlayerData { get => playerData; set => playerData = value; }

    /// <summary>The panel on the same object; it cannot be replaced.</summary>
    public PlayerUiData playerUiData { get => GetComponent<PlayerUiData>() ?? throw Missing("panel"); set { } }

    public DiceValues playerDiceValues => dice;
    public DiceValues currentRolledValues => inHand;
    public List<Token> tokenList { get => token; set => token = value; }
    public Way way { get => ways ?? throw Missing("path"); set => ways = value; }
    public int totalDiceRolled => dice.Count;
    public int Id { get => id; set => id = value; }
    public int totalTokensWin { get => totalToken; set => totalToken = value; }

    /// <summary>Whether the seat has won, as the match core has it.</summary>
    public bool isPlayerWin
    {
        get => core?.State.SeatOrNull(Corner)?.Won ?? false;
        set
        {
            if (value) Core.Win(Corner);
        }
    }

    /// <summary>The board corner the seat plays from.</summary>
    public int Corner => way.seat;

    private MatchCore Core => core ?? throw Missing("match");

    public override void Awake() => ways ??= GetComponent<Way>();

    public override void OnEnable() => gameEvent?.Add<DiceRolled>(OnDiceRolled);

    public override void OnDisable() => gameEvent?.Remove<DiceRolled>(OnDiceRolled);

    /// <summary>Every seat hears every die; only the seat on turn keeps it.</summary>
    public void OnDiceRolled(DiceRolled d)
    {
        if (d.currentPlayer.Id == id)
        {
            // The die sends its payload again with its next roll: the seat keeps a copy.
            diceRolled = diceRolled?.Refill(d.diceValue, d.currentPlayer, d.diceId) ?? new DiceRolled(d.diceValue, d.currentPlayer, d.diceId);
            Engine.Log.Info($"{d.diceValue}  dice value ");
            Core.Rolled(Pips.FromFace(d.diceValue));
            if (d.diceId == SecondDie && UserBoardProperty.IsOffline) RulesExecute();
        }
        // Online the server's events drive the rules; the die only releases the event queue.
        if (UserBoardProperty.IsOnline) CallLater(nameof(isProcessRuning), 0);
    }

    /// <summary>Told when a die of any seat has settled; the online match reopens its event queue then.</summary>
    public System.Action? animationDone { get; set; }

    public void isProcessRuning()
    {
        Engine.Log.Info(" isprocessrunnig " + (ExecuteListningEvents.instance?.isProcessRuning ?? false));
        animationDone?.Invoke();
    }

    public void ActiveDices()
    {
        if (spinButton != null) spinButton.Interactable = true;
        // Numbered by the record's turns, so a scripted run can wait for a given roll.
        if (core?.Recorder is { } recorder) Engine.Log.Info($"Roll due in turn {recorder.TurnNumber}: {playerName}");
    }

    public void DisabeDices()
    {
        if (spinButton != null) spinButton.Interactable = false;
    }

    public void StopTokenAnimation()
    {
        foreach (var t in token)
        {
            if (t.GetComponent<Image>() is { } picture) picture.raycastTarget = false;
            if (t.isActive) t.Transform.LocalScale = System.Numerics.Vector2.One;
            t.isActive = false;
            t.glow?.SetActive(false);
        }
    }

    public void resetValue()
    {
        core?.ClearRoll();
        StopTokenAnimation();
    }

    public void RulesExecute() => ruleExecuter?.Execute();

    public void DeductLife()
    {
        Core.LoseLife(Corner);
        playerUiData.ShowLives();
    }

    /// <summary>Takes an empty seat off the board; its data stays.</summary>
    public void RemovePlayer()
    {
        foreach (var t in token) t.GameObject.SetActive(false);
        Enabled = false;
        if (GetComponent<PlayerUiData>() is { } panel) panel.Enabled = false;
    }

    private InvalidOperationException Missing(string what) => new($"{GameObject.Name} has no {what}.");
}
