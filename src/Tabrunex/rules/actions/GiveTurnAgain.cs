namespace Tabrunex.Rules;

/// <summary>The player on turn rolls again with a fresh record of dice; not once the match is over.</summary>
public sealed class GiveTurnAgain : BoardAction
{
    public override void Execute()
    {
        var board = Board;
        var player = CurrentPlayer;
        if (board?.turnManager == null || player == null || board.isBoardFinshed) return;
        board.turnManager.GiveTurnAgain(player);
        board.ExtendTime();
    }
}
