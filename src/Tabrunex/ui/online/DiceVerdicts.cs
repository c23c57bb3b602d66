namespace Tabrunex.Ui.Online;

/// <summary>The dice verdict of each online match this game checked, by room code, kept for the match history.</summary>
public static class DiceVerdicts
{
    private const string Prefix = "DiceVerdict_";

    public static void Remember(string code, string verdict) => ScrambledPrefs.SetString(Prefix + code, verdict);

    /// <summary>The verdict this game gave the match with that code; empty when it checked none.</summary>
    public static string Of(string code) => ScrambledPrefs.GetString(Prefix + code, out var verdict) ? verdict : "";

    /// <summary>What a replay shows: this game's own verdict as the history does, else the record's check against its seed (an offline record keeps its own).</summary>
    public static string ForReplay(Tabrunex.Match.MatchRecord record)
    {
        if (record.Dice == null) return "";
        string own = Of(record.Code);
        return own.Length > 0 ? own : Tabrunex.Match.DiceCheck.OfRecord(record).Text;
    }
}
