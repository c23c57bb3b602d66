using System.Globalization;

namespace Tabrunex.Account.Profile;

/// <summary>One finished online match of the player.</summary>
public sealed class GameRecordsObject
{
    public string id { get; set; } = "";
    public string roomCode { get; set; } = "";
    /// <summary>The entry fee.</summary>
    public float matchAmount { get; set; }
    /// <summary>Gain, or loss when negative.</summary>
    public float winLossAmount { get; set; }
    public DateTime dateTime { get; set; }

    /// <summary>The record of one history entry, or null when a member is missing or is not a number.</summary>
    public static GameRecordsObject? From(ReplyReader entry)
    {
        var record = new GameRecordsObject
        {
            id = entry.Text("_id"),
            roomCode = entry.Text("roomCode"),
            matchAmount = entry.Float("fees"),
            winLossAmount = entry.Float("profitLoss"),
        };
        // A time that does not read counts as the start of 1970.
        var created = entry.Text("createdAt");
        record.dateTime = GameRecordsView.UnixTimeStampToDateTime(
            long.TryParse(created, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ms) ? ms : 0);
        return entry.Complete ? record : null;
    }
}
