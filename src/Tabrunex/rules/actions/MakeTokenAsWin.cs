namespace Tabrunex.Rules;

/// <summary>Counts every token newly standing on the finish cell as finished.</summary>
public sealed class MakeTokenAsWin : BoardAction
{
    public override void Execute()
    {
        var player = CurrentPlayer;
        if (player == null || Board == null) return;
        foreach (var token in Board.TokensOnFinish(player).ToList())
        {
            if (token.isWin) continue;
            SoundManager.Instance?.PlayHome();
            token.isWin = true;
            player.totalTokensWin++;
        }
    }
}
