namespace Tabrunex.Rules;

/// <summary>Activates every token of the player on turn, in the yard or not, extending the time for each.</summary>
public sealed class ActiveHomeTokens : BoardAction
{
    public override void Execute()
    {
        var player = CurrentPlayer;
        if (player == null) return;
        foreach (var token in player.tokenList)
        {
            TokenSelection.Activate(token, player);
            Board!.ExtendTime();
        }
    }
}
