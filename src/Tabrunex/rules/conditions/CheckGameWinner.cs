namespace Tabrunex.Rules;

/// <summary>
/// One player has won, or only one is still in the match; in the second case that player
/// is marked as won, so the match can end on lives alone.
/// </summary>
public sealed class CheckGameWinner : BoardCondition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        var board = Board;
        if (board == null) return isEvalute;
        var players = board.players;
        if (players.Count(p => p.isPlayerWin) == 1) return isEvalute = true;
        var stillIn = players.Where(InMatch).ToList();
        if (stillIn.Count == 1)
        {
            stillIn[0].isPlayerWin = true;
            return isEvalute = true;
        }
        return isEvalute;
    }

    private static bool InMatch(IPlayer p) => p.playerUiData.lifeCounter != -1;

    public override void Reeset() => isEvalute = false;
}
