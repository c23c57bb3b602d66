namespace Tabrunex.Rules;

/// <summary>The computer (the seat with id 1) has the turn.</summary>
public sealed class CheckAiTurn : BoardCondition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        if (CurrentPlayer?.Id == ComputerSeat.Id) isEvalute = true;
        return isEvalute;
    }

    public override void Reeset() => isEvalute = false;
}
