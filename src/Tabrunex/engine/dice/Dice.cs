using System.Collections;
using System.Numerics;
using EventManagement;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// One die of a pair: tumbles for 15 frames, settles on its face and publishes the result
/// on the dice channel. A face index is 0..5, one less than the pips.
/// </summary>
public sealed class Dice : Component
{
    public const int RandomFace = -1;
    private const int RollFrames = 15;
    private const float PunchSeconds = 0.75f;
    private static readonly Vector2 Punch = new(0.5f, 0.5f);

    public TabrunexTableVariable? tabrunexTableVariable { get; set; }
    public GameEvent? gameEvent { get; set; }
    public Image? diceImage { get; set; }
    public DiceProperty? diceProperty { get; set; }
    public int nextValue { get; set; }
    public int diceId { get; set; }
    public float yieldDelay { get; set; } = 0.033f;
    public List<int> diceValue { get; } = [0, 1, 2, 3, 4, 5];
    public Coroutine? diceAnim { get; set; }
    private IPlayer? roller;
    // Kept while yieldDelay stays the same, so a roll's frames allocate no waits.
    private WaitForSeconds? frameWait;
    private ReusableRoutine? rolls;
    // The die's result, sent again with each roll's values: subscribers read it while it is published.
    private DiceRolled? rolled;

    public bool IsRolling => diceAnim != null;

    public override void Awake() => diceImage ??= GetComponent<Image>();

    /// <summary>Rolls onto <paramref name="value"/>, or a random face for -1; a roll still running is replaced.</summary>
    public void PlayDice(int value)
    {
        if (value == RandomFace) value = Engine.Random.Next(0, diceProperty?.diceSprite.diceSprites.Count ?? DiceSprite.Faces);
        if (diceAnim != null)
        {
            StopCoroutine(diceAnim);
            Engine.Tweens.Kill(Transform, complete: true);
        }
        nextValue = value;
        roller = CurrentPlayer();
        diceAnim = (rolls ??= new ReusableRoutine(Rolls)).Start(this);
    }

    // One routine serves every roll of the die.
    private IEnumerator Rolls()
    {
        while (true)
        {
            Engine.Tweens.PunchScale(Transform, Punch, PunchSeconds, vibrato: 1, elasticity: 1);
            // Only the first die avoids showing the same tumbling frame twice in a row.
            bool noRepeat = name == "Dice1";
            int previous = -1;
            for (int i = 0; i < RollFrames; i++)
            {
                int frame = Engine.Random.Next(0, DiceSprite.Faces);
                if (frame == previous)
                {
                    Engine.Log.Info($"value first {frame}");
                    frame = FirstFaceBut(previous);
                    Engine.Log.Info($"value after {frame}");
                }
                if (noRepeat) previous = frame;
                Show(diceProperty?.diceSprite.diceAnimationSprites, frame);
                if (i < RollFrames - 1) yield return FrameWait();
                else Show(diceProperty?.diceSprite.diceSprites, nextValue);
            }
            yield return FrameWait();
            diceAnim = null;
            Publish();
            yield return ReusableRoutine.RunEnds;
        }
    }

    private int FirstFaceBut(int face)
    {
        foreach (int v in diceValue) if (v != face) return v;
        throw new InvalidOperationException($"{name} has no face but {face}.");
    }

    private WaitForSeconds FrameWait() => frameWait is { } w && w.Seconds == yieldDelay ? w : frameWait = new WaitForSeconds(yieldDelay);

    private void Show(List<Sprite>? sprites, int index)
    {
        if (diceImage != null && sprites != null && index >= 0 && index < sprites.Count) diceImage.sprite = sprites[index];
    }

    private void Publish()
    {
        var current = CurrentPlayer();
        if (current == null)
        {
            Engine.Log.Info($"{name} rolled {nextValue} with nobody on turn");
            return;
        }
        // A roll still tumbling when the clock passed the turn belongs to nobody now.
        if (roller != null && !ReferenceEquals(roller, current))
        {
            Engine.Log.Info($"{name} rolled {nextValue} after the turn passed");
            return;
        }
        gameEvent?.Invoke(rolled = rolled?.Refill(nextValue, current, diceId) ?? new DiceRolled(nextValue, current, diceId));
    }

    private IPlayer? CurrentPlayer() => tabrunexTableVariable?.table?.GetCurrentPlayer();
}
