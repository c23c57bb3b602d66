/*
 * Checks how the seats of a built table react to dice results, and how they stop tokens, leave the
 * match and switch the roll button. The dice tests put results straight on the dice channel as
 * face, seat and die id, which skips the rolling itself. CountRules hooks a counter to each seat,
 * so a test can tell whose rules ran. A turn has to be given before a result is sent, since the
 * seat on turn is the one that keeps it.
 */
using EventManagement;
using Tabrunex.Platform;
using Tabrunex.Rules;

namespace Tabrunex.Tests.Engine.Players;

public sealed class PlayerTests
{
    /// <summary>Gives each seat a rule executer and counts its passes.</summary>
    private static int[] CountRules(BuiltMatchFixture f)
    {
        var runs = new int[f.Match.Seats.Count];
        for (int s = 0; s < runs.Length; s++)
        {
            // The lambda needs its own copy: it would otherwise share the loop variable, which has
            // reached runs.Length by the time a rule runs and would index past the array.
            int seat = s;
            var channel = new GameEvent();
            // Each seat has a channel of its own, and only events that report a finished execution
            // are counted. The returned array goes on changing as rules run.
            channel.Add<AllActionFired>(a => { if (a.isExecutionDone) runs[seat]++; });
            f.Seat(s).ruleExecuter = new RuleExecuter(channel);
        }
        return runs;
    }

    [Fact]
    public void OfflineOnlyTheSeatOnTurnKeepsTheDiceAndTheSecondDieRunsItsRules()
    {
        using var f = new BuiltMatchFixture();
        var runs = CountRules(f);
        f.TurnTo(2);

        f.Match.DiceChannel.Invoke(new DiceRolled(3, f.Seat(2), 0));
        // Die id 0 is only stored. The rules wait for die id 1, when the whole roll is known.
        Assert.Equal([0, 0, 0, 0], runs);
        f.Match.DiceChannel.Invoke(new DiceRolled(5, f.Seat(2), 1));

        Assert.Equal([0, 0, 1, 0], runs);
        Assert.Equal([3, 5], f.Seat(0).playerDiceValues);
        Assert.Equal([3, 5], f.Seat(2).currentRolledValues);
        Assert.Equal(2, f.Seat(2).totalDiceRolled);
        Assert.NotNull(f.Seat(2).diceRolled);
        // Seats off turn can read the roll but do not keep the payload.
        Assert.All([0, 1, 3], s => Assert.Null(f.Seat(s).diceRolled));

        // Seat 3 is not on turn, yet its reset empties what seat 2 shows, because the roll is
        // shared.
        f.Seat(3).resetValue();

        Assert.Empty(f.Seat(2).playerDiceValues);
        Assert.Empty(f.Seat(2).currentRolledValues);
        Assert.Equal(0, f.Seat(2).totalDiceRolled);
    }

    [Fact]
    public void TheSeatKeepsItsOwnCopyOfTheDieItKept()
    {
        // A die sends the same payload again with its next roll.
        using var f = new BuiltMatchFixture();
        f.TurnTo(2);
        var published = new DiceRolled(3, f.Seat(2), 0);
        f.Match.DiceChannel.Invoke(published);
        // Overwrites the very object that was sent. A seat holding a reference to it would now
        // show 5 from seat 1 with die id 1.
        published.Refill(5, f.Seat(1), 1);

        var kept = f.Seat(2).diceRolled!;
        Assert.Equal((3, 0), (kept.diceValue, kept.diceId));
        Assert.Same(f.Seat(2), kept.currentPlayer);
    }

    [Fact]
    public void AMatchLeftMidRollHandsNothingToTheNextMatchsFirstTurn()
    {
        // The block ends with the roll of 5 and 5 still unplayed and its host disposed before the
        // next match is built. Anything kept in static state would appear in front of the 2 and 4
        // below.
        using (var left = new BuiltMatchFixture())
        {
            left.TurnTo(1);
            left.Match.DiceChannel.Invoke(new DiceRolled(5, left.Seat(1), 0));
            left.Match.DiceChannel.Invoke(new DiceRolled(5, left.Seat(1), 1));
        }

        using var f = new BuiltMatchFixture();
        f.TurnTo(0);
        f.Match.DiceChannel.Invoke(new DiceRolled(2, f.Seat(0), 0));
        f.Match.DiceChannel.Invoke(new DiceRolled(4, f.Seat(0), 1));

        Assert.Equal([2, 4], f.Seat(0).playerDiceValues);
        Assert.Equal([2, 4], f.Seat(0).currentRolledValues);
        Assert.Equal(2, f.Seat(0).totalDiceRolled);
    }

    [Fact]
    public void OnlineEverySeatReleasesTheEventQueueAndNoneRunsRules()
    {
        // An online board type makes the fixture create the executor this test relies on.
        using var f = new BuiltMatchFixture(BoardType.PublicBoard);
        var runs = CountRules(f);
        f.TurnTo(2);
        // Set by hand, as if an event were being processed. The result alone does not clear it;
        // that happens in the next frame.
        f.Executor!.isProcessRuning = true;

        f.Match.DiceChannel.Invoke(new DiceRolled(5, f.Seat(2), 1));
        Assert.True(f.Executor.isProcessRuning);
        f.Host.Step();

        Assert.False(f.Executor.isProcessRuning);
        // One line for each of the four seats, which shows that seats off turn react as well.
        Assert.Equal(4, f.Host.Log.Lines.Count(l => l.Contains(" isprocessrunnig ")));
        Assert.Equal([0, 0, 0, 0], runs);
        Assert.Equal([5], f.Seat(2).playerDiceValues);
    }

    [Fact]
    public void StoppingTokensMakesThemUnselectableAndRestsThem()
    {
        using var f = new BuiltMatchFixture();
        var token = f.Board.Tokens[1][0];
        // Puts the token by hand into the state of a selectable one: active, clickable, glowing
        // and enlarged. Each of these has to be undone by the stop.
        token.isActive = true;
        token.GetComponent<Image>()!.raycastTarget = true;
        token.glow?.SetActive(true);
        token.Transform.LocalScale = new(1.3f);

        f.Seat(1).StopTokenAnimation();

        Assert.False(token.isActive);
        Assert.False(token.GetComponent<Image>()!.raycastTarget);
        Assert.Equal(System.Numerics.Vector2.One, token.Transform.LocalScale);
        // A token without a glow counts as not glowing.
        Assert.False(token.glow?.activeSelf ?? false);
    }

    [Fact]
    public void ARemovedSeatHidesItsTokensAndHearsNoMoreDice()
    {
        using var f = new BuiltMatchFixture();
        f.TurnTo(1);

        f.Seat(1).RemovePlayer();
        // Sent in seat 1's own name while it had the turn, so only its removal can explain that no
        // value is kept.
        f.Match.DiceChannel.Invoke(new DiceRolled(4, f.Seat(1), 0));

        Assert.All(f.Board.Tokens[1], t => Assert.False(t.GameObject.activeSelf));
        Assert.Empty(f.Seat(1).playerDiceValues);
        Assert.False(f.Seat(1).playerUiData.Enabled);
    }

    [Fact]
    public void TheRollButtonFollowsActiveAndDisabledDice()
    {
        using var f = new BuiltMatchFixture();
        var button = f.Seat(0).diceManager.spinButton!;

        // Switched off first, so the later true comes from ActiveDices and not from the button's
        // starting state.
        f.Seat(0).DisabeDices();
        Assert.False(button.Interactable);
        f.Seat(0).ActiveDices();
        Assert.True(button.Interactable);
    }
}
