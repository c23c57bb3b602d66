namespace Tabrunex.Rules;

/// <summary>A rule's test of the match state; keeps a cached verdict until reset.</summary>
public abstract class Condition
{
    public abstract bool Evaluate();

    /// <summary>Clears the cached verdict.</summary>
    public abstract void Reeset();

    /// <summary>Called when the asset is loaded: a fresh asset starts with no verdict.</summary>
    public virtual void OnEnable() => Reeset();
}
