using Tabrunex.Platform;
namespace Tabrunex.Account.Profile;

/// <summary>The player's match history as last received (by the current engine).</summary>
public static class GameRecordData
{
    private static readonly EngineLocal<List<GameRecordsObject>> records = new(() => new List<GameRecordsObject>());
    public static List<GameRecordsObject> gameRecords => records.Value;
}
