using Tabrunex.Ui.Match;

namespace Tabrunex.Rules;

/// <summary>
/// Hands the turn to the next seat by id, wrapping to the first. Finished seats are not skipped;
/// a seat out of lives is, since it can no longer play. Once the match is over nothing passes.
/// </summary>
public sealed class ChangeTurn : BoardAction
{
    public override void Execute()
    {
        var board = Board;
        var player = CurrentPlayer;
        if (board?.turnManager == null || player == null || board.players.Count == 0 || board.isBoardFinshed) return;
        var next = player;
        for (int step = 0; step < board.players.Count; step++)
        {
            next = NextById(board, next);
            if (next.playerUiData.lifeCounter != PlayerUiData.Out) break;
        }
        board.turnManager.ChangeTurn(next);
        board.StartTurnClock();
    }

    private static IPlayer NextById(TabruBoard board, IPlayer player)
    {
        int nextId = player.Id + 1;
        return nextId == board.players.Count
            ? board.players[0]
            : board.players.FirstOrDefault(p => p.Id == nextId) ?? board.players[0];
    }
}
