namespace Tabrunex.Rules;

/// <summary>All four tokens on the finish cell are marked finished and the player has not won yet.</summary>
public sealed class CheckPlayerWin : BoardCondition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        var p = CurrentPlayer;
        if (p == null || Board == null || p.isPlayerWin) return isEvalute;
        if (Board.TokensOnFinish(p).Count(t => t.isWin) > 3) isEvalute = true;
        return isEvalute;
    }

    public override void Reeset() => isEvalute = false;
}
