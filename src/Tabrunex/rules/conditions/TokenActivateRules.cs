using Tabrunex.Match;

namespace Tabrunex.Rules;

/// <summary>Another condition holds and a six is among the values not yet used.</summary>
public sealed class TokenActivateRules : BoardCondition
{
    public Condition? remainValues { get; set; }
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        if (remainValues?.Evaluate() == true && CurrentPlayer?.currentRolledValues.Contains(Pips.SixFace) == true) isEvalute = true;
        return isEvalute;
    }

    public override void Reeset() => isEvalute = false;
}
