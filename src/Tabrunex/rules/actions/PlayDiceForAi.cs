namespace Tabrunex.Rules;

/// <summary>The computer rolls at once; a person gets the roll button.</summary>
public sealed class PlayDiceForAi : Action
{
    public TabrunexTableVariable? tabrunexTableVariable { get; set; }

    public override void Execute()
    {
        var player = tabrunexTableVariable?.table?.GetCurrentPlayer();
        if (player == null) return;
        if (player.Id == ComputerSeat.Id) player.diceManager.PlayDices();
        else player.ActiveDices();
    }
}
