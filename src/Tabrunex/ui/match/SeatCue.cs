using System.Numerics;
using Tabrunex.Match;
using Tabrunex.Platform;

namespace Tabrunex.Ui.Match;

/// <summary>
/// Shows on a seat's panel what the match state says about it: the frame in the seat's colour,
/// a glow and "Your turn" while it is on turn, the draining clock bar, dim dice while no roll of
/// its own is showing or due, a strike over a die whose value is used, and a pulse of the dice
/// while a roll is due.
/// </summary>
public sealed class SeatCue : Component
{
    public const string YourTurn = "Your turn";
    public const string LifeLost = "Time ran out: a life lost";
    /// <summary>How long the panel says a life was lost.</summary>
    public const float LifeLostSeconds = 3;
    /// <summary>Seconds left at which the clock bar turns red and starts to beat.</summary>
    public const float Hurry = 5;
    public static readonly Color IdleDie = new(0.55f, 0.52f, 0.66f, 0.55f);
    private static readonly Color ClockCalm = Color.FromHex("FFD15C");
    private static readonly Color ClockHurry = Color.FromHex("FF5A6A");

    public Player? seat { get; set; }
    public TabrunexTableVariable? table { get; set; }
    public Color colour { get; set; } = Color.White;
    /// <summary>A person plays this seat on this device.</summary>
    public bool local { get; set; }
    public Image? frame { get; set; }
    public Image? glow { get; set; }
    public GameObject? yourTurn { get; set; }
    public Image? clockBar { get; set; }
    public float clockBarWidth { get; set; }
    public Image?[] strikes { get; set; } = [];
    public Transform? rollButton { get; set; }
    /// <summary>The badge that says a life was lost to the clock.</summary>
    public GameObject? lifeLost { get; set; }

    private bool ticking;
    private bool wasOnTurn, wasShown, wasMoveDue, wasHurry, wasCaptured;
    private int lives = int.MinValue;
    private float lifeLostUntil;
    /// <summary>A pass-and-play seat's title note, made once.</summary>
    private string? note;

    public bool OnTurn => seat != null && table?.table is { isBoardFinshed: false } board && board.GetCurrentPlayer() == (IPlayer)seat;

    /// <summary>The roll button is waiting for this seat's tap.</summary>
    public bool RollDue => OnTurn && seat?.spinButton?.Interactable == true;

    /// <summary>Whether each die of the pair shows a value rolled in this turn, and whether that value is used.</summary>
    public (bool Shown, bool Used)[] DiceStates()
    {
        if (seat?.dicemanager is not { } m) return [];
        return [DieState(m, 0), DieState(m, 1)];
    }

    // Worked out without lists, as it runs every frame: the second die's value is matched
    // against the values still to use first, the first die's against what that leaves.
    private (bool Shown, bool Used) DieState(DiceManager m, int index)
    {
        bool rolling = m.dice1?.IsRolling == true || m.dice2?.IsRolling == true;
        bool shown = OnTurn && !rolling && seat!.totalDiceRolled >= 2 && !RollDue;
        int first = m.dice1?.nextValue ?? -1, second = m.dice2?.nextValue ?? -1;
        int left = CountOf(index == 1 ? second : first);
        if (index == 0 && second == first && left > 0) left--;
        return (shown, shown && left == 0);
    }

    private int CountOf(int value)
    {
        int n = 0;
        if (seat == null) return n;
        foreach (int v in seat.currentRolledValues) if (v == value) n++;
        return n;
    }

    public override void LateUpdate()
    {
        bool onTurn = OnTurn;
        float beat = 0.5f + 0.5f * MathF.Sin(Time.time * MathF.PI * 2);
        if (frame != null) frame.color = colour.WithAlpha(onTurn ? 1f : 0.5f);
        if (glow != null)
        {
            glow.GameObject.SetActive(onTurn);
            glow.color = colour.WithAlpha(0.55f + 0.45f * beat);
        }
        yourTurn?.SetActive(onTurn && local);
        // The window's title tells a player looking at another window that it is their turn.
        if (onTurn && local && seat != null)
            Engine.Ui.WindowNote = UserBoardProperty.boardType == BoardType.PassAndPlay ? note ??= seat.playerName + "'s turn" : YourTurn;
        Clock(onTurn);
        Dice();
        Cues(onTurn);
        if (rollButton != null) rollButton.LocalScale = Vector2.One * (RollDue && local ? 1 + 0.07f * beat : 1);
    }

    private void Clock(bool onTurn)
    {
        if (clockBar == null) return;
        var clock = table?.table?.timeManager as TimerManager;
        bool running = onTurn && clock is { timerStart: true, totalTime: > 0 };
        clockBar.GameObject.SetActive(running);
        if (!running || clock == null)
        {
            Tick(false);
            return;
        }
        float left = MathF.Max(0, clock.remainingTime);
        var size = clockBar.Transform.Size;
        clockBar.Transform.Size = size with { X = clockBarWidth * MathF.Min(1, left / clock.totalTime) };
        bool hurry = left <= Hurry;
        float flash = hurry ? 0.6f + 0.4f * MathF.Abs(MathF.Sin(Time.time * MathF.PI * 2)) : 1;
        clockBar.color = (hurry ? ClockHurry : ClockCalm).WithAlpha(flash);
        Tick(hurry && local);
    }

    /// <summary>The clock ticks through the last seconds of the person's own turn.</summary>
    private void Tick(bool on)
    {
        if (on == ticking) return;
        ticking = on;
        if (on) SoundManager.Instance?.TimerSoundOn();
        else SoundManager.Instance?.TimerSoundoff();
    }

    public override void OnDisable() => Tick(false);

    /// <summary>The sounds of a seat's moments, each once as it begins, and the words for a life lost.</summary>
    private void Cues(bool onTurn)
    {
        if (seat == null) return;
        var sound = SoundManager.Instance;
        if (onTurn && !wasOnTurn)
        {
            if (local) sound?.PlayYourTurn();
            else sound?.PlayOtherTurn();
        }
        wasOnTurn = onTurn;

        bool shown = seat.dicemanager is { } dice && DieState(dice, 0).Shown;
        bool six = shown && !wasShown && CountOf(Pips.SixFace) > 0;
        if (six) sound?.PlaySix();
        wasShown = shown;
        bool moveDue = onTurn && local && AnyToken(static t => t.isActive);
        if (moveDue && !wasMoveDue && !six) sound?.PlayTokenTurn();
        wasMoveDue = moveDue;

        bool hurry = onTurn && local && table?.table?.timeManager is TimerManager { timerStart: true, remainingTime: <= Hurry and > 0 };
        if (hurry && !wasHurry) sound?.PlayBeQuick();
        wasHurry = hurry;

        bool captured = local && AnyToken(MatchMoments.BeingCaptured);
        if (captured && !wasCaptured) sound?.PlayOhNo();
        wasCaptured = captured;

        int now = seat.playerUiData.lifeCounter;
        // The clock takes one life at a time. A seat that leaves loses them all at once (its marker says why),
        // and so does a replay's jump over several turns: neither is a life lost to the clock.
        bool left = seat.playerUiData.leftPlayer?.activeSelf == true;
        if (lives != int.MinValue && now == lives - 1 && !left)
        {
            if (local) sound?.PlayYouMissIt();
            lifeLostUntil = Time.time + LifeLostSeconds;
        }
        lives = now;
        lifeLost?.SetActive(Time.time < lifeLostUntil);
    }

    // A loop rather than LINQ: it runs every frame.
    private bool AnyToken(Func<Token, bool> test)
    {
        if (seat == null) return false;
        foreach (var t in seat.token)
            if (test(t)) return true;
        return false;
    }

    private void Dice()
    {
        if (seat?.dicemanager is not { } m) return;
        for (int i = 0; i < 2; i++)
        {
            var die = i == 0 ? m.dice1 : m.dice2;
            if (die?.diceImage is not { } image) continue;
            var state = DieState(m, i);
            // Bright while inviting the roll, rolling, or showing a value still to use.
            bool live = die.IsRolling || RollDue || state.Shown && !state.Used;
            image.color = live ? Color.White : IdleDie;
            if (i < strikes.Length && strikes[i] != null) strikes[i]!.GameObject.SetActive(state.Used);
        }
    }
}
