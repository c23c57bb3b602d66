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
        var board = dice1?.tabrunexTableVariable?.table;
        var (first, second) = Match.LocalDice.Faces(board, board?.match?.Recorder, firstValue, secondValue, Dice.RandomFace, Engine.Random);
        dice1?.PlayDice(first);
        dice2?.PlayDice(second);
        reportRoll?.Invoke();
    }

    /// <summary>Where a roll is reported: the online match's, which sends only the local player's own.</summary>
    public System.Action? reportRoll { get; set; }
}
