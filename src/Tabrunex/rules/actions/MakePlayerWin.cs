/*
 * Marks the player on turn as won, if there is one.
 */
namespace Tabrunex.Rules;

public sealed class MakePlayerWin : BoardAction
{
    public override void Execute()
    {
        if (CurrentPlayer is { } player) player.isPlayerWin = true;
    }
}
