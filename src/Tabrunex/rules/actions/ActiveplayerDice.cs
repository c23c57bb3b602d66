namespace Tabrunex.Rules;

/// <summary>Lets the player on turn roll.</summary>
public sealed class ActiveplayerDice : Action
{
    public TabrunexTableVariable? tabrunexTableVariable { get; set; }

    public override void Execute() => tabrunexTableVariable?.table?.GetCurrentPlayer()?.ActiveDices();
}
