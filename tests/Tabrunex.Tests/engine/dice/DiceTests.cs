/*
 * Rolls the dice on a complete four-seat table and checks timing, pictures, published results and
 * the roll button. The constructor adds each published result to a list and gives seat 0 the turn,
 * because a roll counts only for the seat on turn. Tests then start a roll and move frames or time
 * on by hand. Die values are faces 0 to 5, and die ids are 0 and 1.
 */
using EventManagement;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Tests.Engine.Dice;

public sealed class DiceTests : IDisposable
{
    private readonly BuiltMatchFixture f = new();
    private readonly List<DiceRolled> results = new();

    public DiceTests()
    {
        f.Match.DiceChannel.Add<DiceRolled>(results.Add);
        f.TurnTo(0);
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    private DiceManager Pair => f.Seat(0).diceManager;

    private void RollAndSettle()
    {
        Pair.PlayDices();
        // Both dice must have stopped, since callers read the results of both straight away.
        f.Host.RunUntil(() => !Pair.dice1!.IsRolling && !Pair.dice2!.IsRolling, 2);
    }

    [Fact]
    public void PresetFacesShowAndPublishTheFirstDieFirstAfterFifteenFrames()
    {
        Pair.firstValue = 5;
        Pair.secondValue = 0;
        float start = f.Host.Time;

        Pair.PlayDices();
        // 14 × 0.033 is 0.462 seconds, one step short of the fifteenth at 0.495. The further 0.1
        // below reaches about 0.562, past that step and still under the 0.6 checked at the end.
        f.Host.Advance(14 * 0.033f);
        Assert.Empty(results);
        f.Host.Advance(0.1f);

        Assert.Equal([(5, 0), (0, 1)], results.Select(r => (r.diceValue, r.diceId)));
        Assert.All(results, r => Assert.Same(f.Seat(0), r.currentPlayer));
        var faces = DiceSprite.Load(UiBuilder.AssetsOf(f.Host.Engine)).diceSprites;
        Assert.Equal(faces[5].Texture.Name, Pair.dice1!.diceImage!.sprite!.Texture.Name);
        Assert.Equal(faces[0].Texture.Name, Pair.dice2!.diceImage!.sprite!.Texture.Name);
        Assert.Equal([5, 0], f.Seat(0).playerDiceValues);
        Assert.True(f.Host.Time - start < 0.6f);
    }

    [Fact]
    public void RandomFacesCoverOneToSixOnEachDie()
    {
        var first = new HashSet<int>();
        var second = new HashSet<int>();
        // With equally likely faces, 60 rolls miss a given face with a chance of (5/6)^60, about
        // 0.00002, so a failure points to a missing face rather than bad luck.
        for (int i = 0; i < 60; i++)
        {
            // Emptied for each roll, so that entries 0 and 1 are this roll's first and second die.
            results.Clear();
            RollAndSettle();
            first.Add(results[0].diceValue);
            second.Add(results[1].diceValue);
        }

        Assert.Equal([0, 1, 2, 3, 4, 5], first.Order());
        Assert.Equal([0, 1, 2, 3, 4, 5], second.Order());
    }

    [Fact]
    public void OnlyTheFirstDieNeverShowsATumblingPictureTwiceInARow()
    {
        // Each tumbling picture stays up two frames at 60 frames per second.
        int longestFirst = 0, longestSecond = 0;
        for (int roll = 0; roll < 20; roll++)
        {
            var shown1 = new List<Sprite?>();
            var shown2 = new List<Sprite?>();
            Pair.PlayDices();
            // Takes one sample of each die per frame, before the frame is run, for as long as the
            // first die rolls.
            while (Pair.dice1!.IsRolling)
            {
                shown1.Add(Pair.dice1.diceImage!.sprite);
                shown2.Add(Pair.dice2!.diceImage!.sprite);
                f.Host.Step();
            }
            longestFirst = Math.Max(longestFirst, LongestRun(shown1.SkipLast(2)));
            longestSecond = Math.Max(longestSecond, LongestRun(shown2.SkipLast(2)));
        }

        // A run of 2 frames is one picture, so the first die never repeats. A run of 4 or more on
        // the second die means the same picture came up twice in succession.
        Assert.Equal(2, longestFirst);
        Assert.True(longestSecond >= 4);
    }

    /// <summary>
    /// Counts the longest stretch of the same sprite object: A, A, B gives runs of 1, 2, 1 and so
    /// 2. An empty sequence gives 0.
    /// </summary>
    private static int LongestRun(IEnumerable<Sprite?> shown)
    {
        int longest = 0, run = 0;
        Sprite? last = null;
        foreach (var s in shown)
        {
            run = ReferenceEquals(s, last) ? run + 1 : 1;
            last = s;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    [Fact]
    public void ARollStartedDuringAnotherPublishesOnlyTheNewResult()
    {
        var die = Pair.dice1!;
        die.PlayDice(2);
        // Five frames are too few for a roll to finish, so the second call lands in the middle of
        // the first.
        f.Host.Step(5);
        die.PlayDice(4);
        f.Host.Advance(1);

        var only = Assert.Single(results);
        Assert.Equal(4, only.diceValue);
        // The die must also be back at its normal size, with nothing left over from the roll that
        // was cut short.
        Assert.Equal(System.Numerics.Vector2.One, die.Transform.LocalScale);
    }

    [Fact]
    public void ARollTheTurnPassesDuringGoesToNobodyAndTheNextSeatRollsItsOwn()
    {
        Pair.PlayDices();
        f.Host.Step(10);
        f.TurnTo(1);
        f.Host.Advance(1);

        Assert.Empty(results);
        Assert.Empty(f.Seat(0).playerDiceValues);
        // One line for each die, since both were still rolling when the turn passed.
        Assert.Equal(2, f.Host.Log.Lines.Count(l => l.EndsWith(" after the turn passed")));

        f.Seat(1).diceManager.PlayDices();
        f.Host.Advance(1);
        Assert.Equal([1, 1], results.Select(r => r.currentPlayer.Id));
        // Seat 0 did not roll, yet it shows two values, because all seats read the roll of the
        // seat on turn.
        Assert.Equal(2, f.Seat(0).playerDiceValues.Count);
    }

    [Fact]
    public void TheRollButtonRollsWithTheDiceSoundAndLocksItself()
    {
        // The sound is played through this object, so it has to exist before the button is tapped.
        new GameObject("SoundManager").AddComponent<SoundManager>();
        f.Seat(0).ActiveDices();
        f.Host.Step();

        f.Host.Tap(f.Panel(0) + "/RollButton");

        Assert.False(Pair.spinButton!.Interactable);
        Assert.Contains(f.Host.Audio.Played, p => p.Clip == "dice" && p.Source == "SoundManager/ADSSling");
        f.Host.Advance(1);
        Assert.Equal(2, results.Count);
    }
}
