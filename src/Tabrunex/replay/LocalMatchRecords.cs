using System.Text.Json.Nodes;
using Tabrunex.Match;
using Tabrunex.Platform;

namespace Tabrunex.Replay;

/// <summary>
/// The records of the last offline matches on this machine, newest last, in one file of the data
/// folder. The file is written to a temporary file and renamed over the old one, so a failed write
/// leaves the earlier records whole.
/// </summary>
public static class LocalMatchRecords
{
    public const int Kept = 20;
    public const string FileName = "offline_matches.json";

    public static string FilePath => DataFolder.File(FileName);

    /// <summary>The kept records as stored, newest last; a file that does not read gives none.</summary>
    public static List<JsonObject> All()
    {
        if (!File.Exists(FilePath)) return [];
        try
        {
            return JsonNode.Parse(File.ReadAllText(FilePath)) is JsonArray list ? list.OfType<JsonObject>().Select(o => (JsonObject)o.DeepClone()).ToList() : [];
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException)
        {
            GameDefaults.MyLog("Offline match records not read: " + e.Message);
            return [];
        }
    }

    /// <summary>Keeps a finished match; the oldest goes once there are more than <see cref="Kept"/>.</summary>
    public static void Keep(MatchRecord record)
    {
        var list = All();
        list.Add(record.ToJson());
        var kept = new JsonArray(list.Skip(Math.Max(0, list.Count - Kept)).Select(o => (JsonNode)o).ToArray());
        var temporary = FilePath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllText(temporary, kept.ToJsonString());
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameDefaults.MyLog("Offline match record not kept: " + e.Message);
            try { File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
