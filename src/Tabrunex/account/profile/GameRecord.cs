using System.Globalization;
using Tabrunex.Platform;

namespace Tabrunex.Account.Profile;

/// <summary>A row of the match history: room code, entry fee, signed result and local time.</summary>
public sealed class GameRecord : Component
{
    public Text? txtGameCode { get; set; }
    public Text? txtMatchAmount { get; set; }
    public Text? txtWinlossAmount { get; set; }
    public Text? txtDateTime { get; set; }
    public Text? txtDiceVerdict { get; set; }
    public GameRecordsObject? gameRecordsObject { get; set; }

    public override void OnEnable()
    {
        if (gameRecordsObject is not { } record) return;
        if (txtGameCode != null) txtGameCode.text = record.roomCode;
        if (txtMatchAmount != null) txtMatchAmount.text = Amount(record.matchAmount);
        if (txtWinlossAmount != null) txtWinlossAmount.text = Signed(record.winLossAmount);
        if (txtDateTime != null) txtDateTime.text = LocalTime(record.dateTime);
        // The verdict this game gave the match's dice on its result screen; none for a match played elsewhere.
        if (txtDiceVerdict != null) txtDiceVerdict.text = Ui.Online.DiceVerdicts.Of(record.roomCode);
    }

    /// <summary>The shortest text of the number: 10 is "10", 12.5 is "12.5".</summary>
    public static string Amount(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A gain with its plus sign, a loss with its minus sign, nothing with none.</summary>
    public static string Signed(float value) => value > 0 ? "+" + Amount(value) : Amount(value);

    /// <summary>The time in the device's zone, in the format of its language settings.</summary>
    public static string LocalTime(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString("g", CultureInfo.CurrentCulture);
}
