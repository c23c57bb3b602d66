namespace Tabrunex.Rules;

/// <summary>Hands the turn on once the roll is used up: the board passes it as the match core decides.</summary>
public sealed class ChangeTurn : BoardAction
{
    public override void Execute() => Board?.ChangePlayer();
}
