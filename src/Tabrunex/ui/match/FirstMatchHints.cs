using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Ui.Match;

/// <summary>
/// Short hints for a new player, each shown until the player has done its step once: roll the
/// dice (with a hand pointing at them), tap a glowing token, and pick a die when a token could
/// use either value. What the player has done is kept in the preferences, so the hints stay
/// gone in later matches.
/// </summary>
public sealed class FirstMatchHints : Component
{
    public const string PreferenceKey = "firstmatchhints";
    public const string RollHint = "Tap the dice to roll";
    public const string TokenHint = "Tap a glowing token to move it";
    public const string ValueHint = "Tap a die: the token moves by its value, the other die is for your next move";

    [Flags]
    public enum Step { None = 0, Rolled = 1, Moved = 2, Picked = 4 }

    /// <summary>The seats that people play on this device, with their cues.</summary>
    public IReadOnlyList<SeatCue> seats { get; set; } = [];
    public TokenEvent? valueChoice { get; set; }
    public GameObject? bubble { get; set; }
    public Text? text { get; set; }
    public Transform? hand { get; set; }

    private Step done;
    private SeatCue? rolling;
    private SeatCue? choosing;
    private readonly Dictionary<Token, (int Position, bool InYard)> watched = new();

    public Step Done => done;

    public override void Start()
    {
        done = ScrambledPrefs.GetInt(PreferenceKey, out int stored) && stored > 0 ? (Step)stored : Step.None;
        Show(null);
    }

    public override void LateUpdate()
    {
        Learn();
        var due = seats.FirstOrDefault(s => s.RollDue);
        var toMove = seats.FirstOrDefault(s => s.OnTurn && s.seat?.token.Any(t => t.isActive) == true);
        bool choosing = valueChoice?.popUp?.activeSelf == true;
        string? hint = choosing && !Has(Step.Picked) ? ValueHint
            : due != null && !Has(Step.Rolled) ? RollHint
            : toMove != null && !choosing && !Has(Step.Moved) ? TokenHint
            : null;
        Show(hint);
        Point(hint == RollHint ? due?.rollButton : null);
    }

    private bool Has(Step step) => (done & step) != 0;

    /// <summary>Notes a roll the player started, a token the player moved and a value the player picked.</summary>
    private void Learn()
    {
        var roller = seats.FirstOrDefault(s => s.RollDue);
        if (roller != null) rolling = roller;
        else if (rolling != null)
        {
            if (rolling.seat?.dicemanager?.dice1?.IsRolling == true) Record(Step.Rolled);
            rolling = null;
        }
        var onTurn = seats.FirstOrDefault(s => s.OnTurn);
        // Not "?? []": that makes a new empty list every frame nobody is on turn.
        if (onTurn?.seat?.token is { } tokens)
            foreach (var token in tokens)
            {
                var now = (token.currentPosition, token.isOnInitialPosition);
                if (watched.TryGetValue(token, out var was) && was != now && (was.InYard && !now.isOnInitialPosition || now.currentPosition > was.Position))
                    Record(Step.Moved);
                watched[token] = now;
            }
        // A pick closes the pop-up within the turn; a withdrawal comes with the turn passing.
        if (valueChoice?.popUp?.activeSelf == true) choosing ??= onTurn;
        else if (choosing != null)
        {
            if (choosing == onTurn) Record(Step.Picked);
            choosing = null;
        }
    }

    private void Record(Step step)
    {
        if (Has(step)) return;
        done |= step;
        ScrambledPrefs.SetInt(PreferenceKey, (int)done);
        ScrambledPrefs.Save();
    }

    private void Show(string? hint)
    {
        bubble?.SetActive(hint != null);
        if (text != null) text.text = hint ?? "";
    }

    private void Point(Transform? target)
    {
        if (hand == null) return;
        hand.GameObject.SetActive(target != null);
        if (target == null) return;
        float bob = 14 * MathF.Sin(Time.time * MathF.PI * 2);
        hand.Position = target.Position + new Vector2(0, -target.Size.Y * 0.5f - hand.Size.Y * 0.5f + 10 + bob);
    }
}
