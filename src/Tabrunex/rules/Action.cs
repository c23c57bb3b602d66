namespace Tabrunex.Rules;

/// <summary>One step a rule runs when its condition holds.</summary>
public abstract class Action
{
    public abstract void Execute();
}
