namespace Tabrunex.Rules;

/// <summary>Whether a token of a seat may use a value: exact count to the finish and no blocked cell on the way.</summary>
public static class MoveRules
{
    public static bool Usable(IPlayer mover, int position, int value, BoardType boardType) =>
        position + value + 1 <= PathCells.Finish && !Blocked(mover, position, value, boardType);

    /// <summary>Looks at every cell passed and the landing cell; stops at the first block.</summary>
    public static bool Blocked(IPlayer mover, int position, int value, BoardType boardType)
    {
        for (int i = position + 1; i <= position + value + 1; i++)
        {
            var cell = PathCells.Cell(mover, i);
            if (cell == null || cell.tokens.Count < 2) continue;
            if (CellBlocks(cell, mover, boardType)) return true;
        }
        return false;
    }

    private static bool CellBlocks(GridElement cell, IPlayer mover, BoardType boardType)
    {
        if (boardType is BoardType.Ai or BoardType.PassAndPlay)
            return cell.tokens.Count(t => t.playerId != mover.Id) > 1;
        // Online the seat that reached the cell first holds it; seats are compared as the same seat object.
        return cell.Players.Count > 0 && !ReferenceEquals(cell.Players[0], mover);
    }
}
