namespace Tabrunex.Rules;

/// <summary>Cells of a seat's path as the rules see them.</summary>
public static class PathCells
{
    /// <summary>Path index of the finish cell.</summary>
    public const int Finish = 52;

    /// <summary>Face index of a six.</summary>
    public const int Six = 5;

    public static GridElement? Cell(IPlayer player, int index)
    {
        var cells = player.way.way;
        return index >= 0 && index < cells.Count ? cells[index].GameObject.GetComponent<GridElement>() : null;
    }

    public static List<Token> TokensOnFinish(IPlayer player) => Cell(player, Finish)?.tokens ?? [];
}
