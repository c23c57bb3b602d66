using Tabrunex.Match;

namespace Tabrunex.Rules;

/// <summary>A six is among the values not yet used.</summary>
public sealed class TokenActiveCondition : BoardCondition
{
    public bool isTokenActivate { get; private set; }

    public override bool Evaluate()
    {
        if (CurrentPlayer?.currentRolledValues.Contains(Pips.SixFace) == true) isTokenActivate = true;
        return isTokenActivate;
    }

    public override void Reeset() => isTokenActivate = false;
}
