using Tabrunex.Match;

namespace Tabrunex.Rules;

/// <summary>Every value of the turn is used and a six was among them: the player rolls again.</summary>
public sealed class CheckRolledDiceVallue : BoardCondition
{
    public bool isGiveTurn { get; private set; }

    public override bool Evaluate()
    {
        var p = CurrentPlayer;
        if (p != null && p.currentRolledValues.Count == 0 && TurnFlow.RollsAgain(p.playerDiceValues.Select(Pips.FromFace))) isGiveTurn = true;
        return isGiveTurn;
    }

    public override void Reeset() => isGiveTurn = false;
}
