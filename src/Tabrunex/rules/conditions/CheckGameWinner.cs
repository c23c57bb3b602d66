using Tabrunex.Match;

namespace Tabrunex.Rules;

/// <summary>
/// The match core finds the match decided: one player has won, or only one is still in the match;
/// in the second case that player is marked as won, so the match can end on lives alone.
/// </summary>
public sealed class CheckGameWinner : BoardCondition
{
    public bool isEvalute { get; private set; }

    public override bool Evaluate()
    {
        var board = Board;
        if (board == null || board.players.Count == 0) return isEvalute;
        if (board.Match.Winner() is not { } corner) return isEvalute;
        board.Match.Win(corner);
        return isEvalute = true;
    }

    public override void Reeset() => isEvalute = false;
}
