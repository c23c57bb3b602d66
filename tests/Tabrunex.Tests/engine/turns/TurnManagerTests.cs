/*
 * Checks what TurnManager does when the turn passes, is given again or arrives for the first time.
 * The constructor hooks the manager of a built match so that its events are written to one ordered
 * list and finished board-rule runs are counted. Each test then changes turns and compares that
 * list, the count and the seats' dice state. xUnit creates a new instance per test, so the list
 * and the count start empty.
 */
using EventManagement;
using Tabrunex.Platform;
using Tabrunex.Rules;

namespace Tabrunex.Tests.Engine.Turns;

public sealed class TurnManagerTests : IDisposable
{
    private readonly BuiltMatchFixture f = new();
    private readonly List<string> heard = new();
    private int boardRuns;

    public TurnManagerTests()
    {
        var channel = new GameEvent();
        // Only a firing that reports its execution as done is counted, so boardRuns stands for
        // completed runs.
        channel.Add<AllActionFired>(a => { if (a.isExecutionDone) boardRuns++; });
        Turns.boardRulesExecuter = new RuleExecuter(channel);
        Turns.OnBeforeTurnChanged.AddListener(p => heard.Add("before " + p.Id));
        Turns.OnTurnChanged.AddListener(p => heard.Add("changed " + p.Id));
    }

    public void Dispose() => f.Dispose();

    private TurnManager Turns => f.Match.Turns;

    [Fact]
    public void TheFirstTurnIsOnlyAnnouncedToTheIncomingSeat()
    {
        // With no outgoing seat there is nobody to send the before event to, which is why only the
        // changed entry is expected.
        Assert.Null(Turns.GetCurrentPlayer());

        Turns.ChangeTurn(f.Seat(1));

        Assert.Equal(["changed 1"], heard);
        Assert.Same(f.Seat(1), Turns.GetCurrentPlayer());
        Assert.Equal(1, boardRuns);
    }

    [Fact]
    public void ChangingTheTurnClearsTheOutgoingRollAndLocksItsButton()
    {
        Turns.ChangeTurn(f.Seat(0));
        // The button is enabled and the lists filled first, so that the later checks show a real
        // change.
        f.Seat(0).ActiveDices();
        f.Seat(0).playerDiceValues.AddRange([5, 2]);
        f.Seat(0).currentRolledValues.Add(2);

        Turns.ChangeTurn(f.Seat(1));

        Assert.Equal(["changed 0", "before 0", "changed 1"], heard);
        Assert.False(f.Seat(0).diceManager.spinButton!.Interactable);
        Assert.Empty(f.Seat(0).playerDiceValues);
        Assert.Empty(f.Seat(0).currentRolledValues);
        Assert.Equal(0, f.Seat(0).totalDiceRolled);
        Assert.Equal(2, boardRuns);
    }

    [Fact]
    public void GivingTheTurnAgainSkipsTheBeforeEventAndKeepsTheButton()
    {
        Turns.ChangeTurn(f.Seat(2));
        f.Seat(2).ActiveDices();
        // The value goes to seat 0 although seat 2 is on turn: giving the turn again must clear
        // the other seats' dice too.
        f.Seat(0).playerDiceValues.Add(5);

        Turns.GiveTurnAgain(f.Seat(2));

        Assert.Equal(["changed 2", "changed 2"], heard);
        Assert.True(f.Seat(2).diceManager.spinButton!.Interactable);
        Assert.Empty(f.Seat(0).playerDiceValues);
        Assert.Equal(2, boardRuns);
    }

    [Fact]
    public void AValueChoiceLeftOpenWhenTheTurnPassesIsWithdrawn()
    {
        var token = f.Board.Tokens[0][0];
        token.isOnInitialPosition = false;
        token.currentPosition = token.prevPosition = 10;
        // Two playable values make the token ask which to use instead of moving at once.
        token.movableValues.AddRange([1, 3]);
        Turns.ChangeTurn(f.Seat(0));
        f.Seat(0).currentRolledValues.AddRange([1, 3]);
        TokenSelection.Activate(token, f.Seat(0));
        token.TokenMove();
        var choice = f.Match.ValueChoice;
        // The tap point is taken while the choice is open, because it is used again after the
        // pop-up has been withdrawn.
        var second = HeadlessHost.Center(choice.secondValueTxt!.GameObject);
        f.Host.Step();
        Assert.True(f.Host.IsShown(choice.popUp!.Transform.Path));

        Turns.ChangeTurn(f.Seat(1));
        // The new roll contains 3, one of the old choices, so a pop-up still listening could spend
        // it and move the token from 10.
        f.Seat(0).currentRolledValues.AddRange([3, 4]);
        f.Host.TapAt(second);
        f.Host.Step();

        Assert.False(f.Host.IsShown(choice.popUp.Transform.Path));
        Assert.Equal(10, token.currentPosition);
        Assert.Equal([3, 4], f.Seat(0).currentRolledValues);
    }

    [Fact]
    public void ADisabledManagerNoLongerRunsTheBoardRules()
    {
        Turns.Enabled = false;
        Turns.ChangeTurn(f.Seat(0));

        // Disabling stops the board rules only; the turn still changes and is announced.
        Assert.Equal(0, boardRuns);
        Assert.Equal(["changed 0"], heard);
    }
}
