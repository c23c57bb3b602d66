namespace Tabrunex.Rules;

/// <summary>An action that acts on the running board through the shared table variable.</summary>
public abstract class BoardAction : Action
{
    public TabrunexTableVariable? tabruBoard { get; set; }

    protected TabruBoard? Board => tabruBoard?.table;

    protected IPlayer? CurrentPlayer => Board?.GetCurrentPlayer();
}
