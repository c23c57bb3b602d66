using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>A seat's pair of dice and its roll button.</summary>
public sealed class DiceManager : Component
{
    public Dice? dice1 { get; set; }
    public Dice? dice2 { get; set; }
    public Button? spinButton { get; set; }

    /// <summary>Preset faces from the server (pips minus one); -1 lets the die draw its own.</summary>
    public int firstValue { get; set; } = Dice.RandomFace;
    public int secondValue { get; set; } = Dice.RandomFace;

    public override void Start() => spinButton?.onClick.AddListener(PlayDices);

    public void DiceRoll()
    {
        Engine.Log.Info(" spin ");
        PlayDices();
    }

    public void PlayDices()
    {
        Engine.Log.Info(" spin1 ");
        SoundManager.Instance?.PlayDiceSound();
        if (spinButton != null) spinButton.Interactable = false;
        dice1?.PlayDice(firstValue);
        dice2?.PlayDice(secondValue);
        // A remote player's roll replayed here must not be reported back.
        if (UserBoardProperty.IsOnline && ExecuteListningEvents.instance is { isLocalPlayerTurn: true }) ReportRoll();
    }

    private void ReportRoll()
    {
        var payload = new Dictionary<string, object> { ["roomCode"] = UserBoardProperty.roomCode };
        var log = Engine.Log;
        Engine.Services.Get<IGameSocket>().Emit("diceRolled", payload, ack =>
        {
            log.Info("diceRolled ack " + ack);
            ExecuteListningEvents.instance?.ActionAnswered("diceRolled", ack);
        });
    }
}
