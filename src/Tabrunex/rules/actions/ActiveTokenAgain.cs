namespace Tabrunex.Rules;

/// <summary>Does nothing; kept so authored rule sets that name it still load.</summary>
public sealed class ActiveTokenAgain : Action
{
    public override void Execute() { }
}
