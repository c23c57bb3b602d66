namespace Tabrunex.Rules;

/// <summary>Activates the tokens of the player on turn that are out of the yard.</summary>
public sealed class ActiveHomeToken : BoardAction
{
    public override void Execute()
    {
        var player = CurrentPlayer;
        if (player == null) return;
        foreach (var token in player.tokenList)
            if (!token.isOnInitialPosition) TokenSelection.Activate(token, player);
    }
}
