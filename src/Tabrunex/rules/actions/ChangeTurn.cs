namespace Tabrunex.Rules;

/// <summary>Hands the turn to the next seat by id, wrapping to the first; finished seats are not skipped.</summary>
public sealed class ChangeTurn : BoardAction
{
    public override void Execute()
    {
        var board = Board;
        var player = CurrentPlayer;
        if (board?.turnManager == null || player == null || board.players.Count == 0) return;
        int nextId = player.Id + 1;
        var next = nextId == board.players.Count
            ? board.players[0]
            : board.players.FirstOrDefault(p => p.Id == nextId) ?? board.players[0];
        board.turnManager.ChangeTurn(next);
        board.StartTurnClock();
    }
}
