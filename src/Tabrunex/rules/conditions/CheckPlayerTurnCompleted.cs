using Tabrunex.Match;

namespace Tabrunex.Rules;

/// <summary>Every value of the turn is used and no six was rolled.</summary>
public sealed class CheckPlayerTurnCompleted : BoardCondition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        var p = CurrentPlayer;
        if (p != null && p.currentRolledValues.Count == 0 && p.playerDiceValues.Count > 0 && !TurnFlow.RollsAgain(p.playerDiceValues.Select(Pips.FromFace)))
            isEvalute = true;
        return isEvalute;
    }

    public override void Reeset() => isEvalute = false;
}
