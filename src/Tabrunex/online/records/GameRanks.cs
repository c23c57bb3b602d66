namespace Tabrunex.Records;

/// <summary>The finishing order of a match, kept on the device for the result screens.</summary>
public sealed class GameRanks
{
    public string room { get; set; } = "";
    public List<GameData> game_data { get; } = new();
}
