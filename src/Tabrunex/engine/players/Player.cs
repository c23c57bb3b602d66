using EventManagement;
using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Ui.Match;

namespace Tabrunex;

/// <summary>
/// The game logic of a seat: collects its own dice, runs its rules after the second die offline,
/// switches its roll button and tokens, loses lives. The current roll lists and counter are shared
/// by every seat, since only one seat rolls at a time.
/// </summary>
public sealed class Player : Component, IPlayer
{
    private const int SecondDie = 1;

    public static int diceRolledCounter;
    public static readonly List<int> playerDiceValue = new();
    public static readonly List<int> currentRolledValue = new();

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
    public bool playerWin { get; set; }

    public string playerName { get => name; set => name = value; }
    public DiceManager diceManager { get => dicemanager ?? throw Missing("dice"); set => dicemanager = value; }
    public PlayerData PlayerData { get => playerData; set => playerData = value; }

    /// <summary>The panel on the same object; it cannot be replaced.</summary>
    public PlayerUiData playerUiData { get => GetComponent<PlayerUiData>() ?? throw Missing("panel"); set { } }

    public List<int> playerDiceValues { get => playerDiceValue; set => Replace(playerDiceValue, value); }
    public List<int> currentRolledValues { get => currentRolledValue; set => Replace(currentRolledValue, value); }
    public List<Token> tokenList { get => token; set => token = value; }
    public Way way { get => ways ?? throw Missing("path"); set => ways = value; }
    public int totalDiceRolled { get => diceRolledCounter; set => diceRolledCounter = value; }
    public int Id { get => id; set => id = value; }
    public int totalTokensWin { get => totalToken; set => totalToken = value; }
    public bool isPlayerWin { get => playerWin; set => playerWin = value; }

    public override void Awake()
    {
        ways ??= GetComponent<Way>();
        // The roll is static: a match left mid-roll would otherwise hand its dice to the next match's first turn.
        ClearSharedRoll();
    }

    public override void OnEnable() => gameEvent?.Add<DiceRolled>(OnDiceRolled);

    public override void OnDisable() => gameEvent?.Remove<DiceRolled>(OnDiceRolled);

    /// <summary>Every seat hears every die; only the seat on turn keeps it.</summary>
    public void OnDiceRolled(DiceRolled d)
    {
        if (d.currentPlayer.Id == id)
        {
            // The die sends its payload again with its next roll: the seat keeps a copy.
            diceRolled = diceRolled?.Refill(d.diceValue, d.currentPlayer, d.diceId) ?? new DiceRolled(d.diceValue, d.currentPlayer, d.diceId);
            diceRolledCounter++;
            Engine.Log.Info($"{d.diceValue}  dice value ");
            playerDiceValue.Add(d.diceValue);
            currentRolledValue.Add(d.diceValue);
            if (d.diceId == SecondDie && UserBoardProperty.IsOffline) RulesExecute();
        }
        // Online the server's events drive the rules; the die only releases the event queue.
        if (UserBoardProperty.IsOnline) CallLater(nameof(isProcessRuning), 0);
    }

    public void isProcessRuning()
    {
        var executor = ExecuteListningEvents.instance;
        Engine.Log.Info(" isprocessrunnig " + (executor?.isProcessRuning ?? false));
        if (executor != null) executor.isProcessRuning = false;
    }

    public void ActiveDices()
    {
        if (spinButton != null) spinButton.Interactable = true;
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
        ClearSharedRoll();
        StopTokenAnimation();
    }

    public void RulesExecute() => ruleExecuter?.Execute();

    public void DeductLife() => playerUiData.TakeLife();

    /// <summary>Takes an empty seat off the board; its data stays.</summary>
    public void RemovePlayer()
    {
        foreach (var t in token) t.GameObject.SetActive(false);
        Enabled = false;
        if (GetComponent<PlayerUiData>() is { } panel) panel.Enabled = false;
    }

    private static void ClearSharedRoll()
    {
        diceRolledCounter = 0;
        playerDiceValue.Clear();
        currentRolledValue.Clear();
    }

    private static void Replace(List<int> shared, List<int> values)
    {
        if (ReferenceEquals(shared, values)) return;
        shared.Clear();
        shared.AddRange(values);
    }

    private InvalidOperationException Missing(string what) => new($"{GameObject.Name} has no {what}.");
}
