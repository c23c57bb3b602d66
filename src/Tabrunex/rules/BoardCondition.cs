namespace Tabrunex.Rules;

/// <summary>A condition that reads the running board through the shared table variable.</summary>
public abstract class BoardCondition : Condition
{
    public TabrunexTableVariable? tabruBoard { get; set; }

    protected TabruBoard? Board => tabruBoard?.table;

    protected IPlayer? CurrentPlayer => Board?.GetCurrentPlayer();
}
