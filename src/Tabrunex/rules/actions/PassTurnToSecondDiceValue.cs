namespace Tabrunex.Rules;

/// <summary>
/// Drops the first value left and runs the player's rules again for the second;
/// with the last value left it ends the turn.
/// </summary>
public sealed class PassTurnToSecondDiceValue : BoardAction
{
    public override void Execute()
    {
        var player = CurrentPlayer;
        if (player == null) return;
        var board = Board!;
        int left = player.currentRolledValues.Count;
        if (left > 1)
        {
            board.Match.DropValue();
            player.RulesExecute();
        }
        else if (left == 1)
        {
            board.Match.DropValues();
            board.ChangePlayer();
        }
    }
}
