namespace Tabrunex.Rules;

/// <summary>More tokens stand on the finish cell than have been counted as finished.</summary>
public sealed class CheckTokenWin : BoardCondition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        var p = CurrentPlayer;
        if (p != null && Board != null && p.totalTokensWin < Board.TokensOnFinish(p).Count) isEvalute = true;
        return isEvalute;
    }

    public override void Reeset() => isEvalute = false;
}
