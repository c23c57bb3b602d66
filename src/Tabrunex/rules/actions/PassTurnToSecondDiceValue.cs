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
        var values = player.currentRolledValues;
        if (values.Count > 1)
        {
            values.RemoveAt(0);
            player.RulesExecute();
        }
        else if (values.Count == 1)
        {
            values.Clear();
            Board!.ChangePlayer();
        }
    }
}
