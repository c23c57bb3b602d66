/*
 * Checks the current player's rolls against their recorded sixes and latches the verdict: once
 * isTurnOver is true it stays true until Reeset.
 */
using Tabrunex.Match;

namespace Tabrunex.Rules;

/// <summary>More than two dice recorded in the turn, and all of them sixes.</summary>
#pragma warning disable CS8981 // the asset type keeps its authored name
public sealed class checksixvalueittretion : BoardCondition
{
    public bool isTurnOver { get; private set; }
    public int totalSixValue { get; private set; }
    public int totalDiceRolled { get; private set; }

    public override bool Evaluate()
    {
        var p = CurrentPlayer;
        if (p == null) return isTurnOver;
        totalSixValue = p.playerDiceValues.Count(v => v == Pips.SixFace);
        totalDiceRolled = p.totalDiceRolled;
        // Three rolls with three sixes pass (3 > 2, 3 == 3); four rolls with three sixes leave the
        // verdict as it was.
        if (totalDiceRolled > 2 && totalDiceRolled == totalSixValue) isTurnOver = true;
        return isTurnOver;
    }

    public override void Reeset()
    {
        isTurnOver = false;
        totalSixValue = 0;
        totalDiceRolled = 0;
    }
}
