namespace Tabrunex.Rules;

/// <summary>None of the current player's tokens is active; one active token makes it false at once.</summary>
public sealed class CheckActiveDiceForFirstDiceValue : BoardCondition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        var player = CurrentPlayer;
        if (player == null) return isEvalute;
        foreach (var token in player.tokenList)
        {
            if (token.isActive) return false;
            isEvalute = true;
        }
        return isEvalute;
    }

    public override void Reeset() => isEvalute = false;
}
