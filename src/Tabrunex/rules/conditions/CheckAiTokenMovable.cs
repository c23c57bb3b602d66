namespace Tabrunex.Rules;

/// <summary>The computer has the turn and a value left to use.</summary>
public sealed class CheckAiTokenMovable : BoardCondition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        if (CurrentPlayer is { Id: ComputerSeat.Id } player && player.currentRolledValues.Count > 0) isEvalute = true;
        return isEvalute;
    }

    public override void Reeset() => isEvalute = false;
}
