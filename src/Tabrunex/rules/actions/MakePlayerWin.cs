/*
 * Records the win in the match core under the current player's seat; with no player on turn or no
 * board it does nothing.
 */
namespace Tabrunex.Rules;

public sealed class MakePlayerWin : BoardAction
{
    public override void Execute()
    {
        if (CurrentPlayer is { } player) Board?.Match.Win(player.way.seat);
    }
}
