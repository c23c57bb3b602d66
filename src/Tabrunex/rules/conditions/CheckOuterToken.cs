namespace Tabrunex.Rules;

/// <summary>At least one value is not yet used.</summary>
public sealed class CheckOuterToken : BoardCondition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        if (CurrentPlayer?.currentRolledValues.Count > 0) isEvalute = true;
        return isEvalute;
    }

    public override void Reeset() => isEvalute = false;
}
