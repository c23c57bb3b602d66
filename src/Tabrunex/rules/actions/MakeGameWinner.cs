namespace Tabrunex.Rules;

/// <summary>Ends the match: turns stop passing, the winner's rank is recorded and the result screen opens.</summary>
public sealed class MakeGameWinner : BoardAction
{
    public override void Execute()
    {
        var board = Board;
        if (board == null) return;
        board.isBoardFinshed = true;
        board.GameOver();
    }
}
