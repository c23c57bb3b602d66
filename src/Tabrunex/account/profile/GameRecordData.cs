namespace Tabrunex.Account.Profile;

/// <summary>The player's match history as last received.</summary>
public static class GameRecordData
{
    public static List<GameRecordsObject> gameRecords { get; } = new();
}
