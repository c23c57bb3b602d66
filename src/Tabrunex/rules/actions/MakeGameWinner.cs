namespace Tabrunex.Rules;

/// <summary>
/// Ends the match: turns stop passing, the winner's rank is recorded and the result screen opens.
/// A match ends once: later passes that still find a winner record nothing more.
/// </summary>
public sealed class MakeGameWinner : BoardAction
{
    public override void Execute()
    {
        var board = Board;
        if (board == null || board.isBoardFinshed) return;
        board.isBoardFinshed = true;
        board.GameOver();
    }
}
