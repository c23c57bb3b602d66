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

    /// <summary>An offline match kept on this machine; its row replays it without asking the server.</summary>
    public System.Text.Json.Nodes.JsonObject? offlineRecord { get; set; }

    /// <summary>The row's tap: the match's record, from the server for an online match, then its replay.</summary>
    public void OpenReplay()
    {
        if (offlineRecord != null) Scenes.ReplayScene.Open(Engine, offlineRecord);
        else if (gameRecordsObject is { roomCode.Length: > 0 }) StartCoroutine(FetchReplay(gameRecordsObject.roomCode));
    }

    private System.Collections.IEnumerator FetchReplay(string code)
    {
        LoadingView.Instance?.ShowHud("Loading...");
        var call = WebApi.GetWithToken(GameDefaults.MatchRecord, "code", code);
        yield return call;
        LoadingView.Instance?.HudHide();
        if (call.Succeeded) Scenes.ReplayScene.Open(Engine, (call.Json as System.Text.Json.Nodes.JsonObject)?["data"]);
        else ToastMessage.showToastOnUiThread(Scenes.ReplayScene.CannotReplay + (call.Message.Length > 0 ? call.Message : "the server has no record of it"));
    }

    public override void OnEnable()
    {
        if (offlineRecord != null)
        {
            ShowOffline(offlineRecord);
            return;
        }
        if (gameRecordsObject is not { } record) return;
        if (txtGameCode != null) txtGameCode.text = record.roomCode;
        if (txtMatchAmount != null) txtMatchAmount.text = Amount(record.matchAmount);
        if (txtWinlossAmount != null) txtWinlossAmount.text = Signed(record.winLossAmount);
        if (txtDateTime != null) txtDateTime.text = LocalTime(record.dateTime);
        // The verdict this game gave the match's dice on its result screen; none for a match played elsewhere.
        if (txtDiceVerdict != null) txtDiceVerdict.text = Ui.Online.DiceVerdicts.Of(record.roomCode);
        FitToVerdict();
    }

    /// <summary>
    /// The row's panel picture is opaque from <see cref="CardTop"/> below its top to <see cref="CardShadow"/> above its
    /// bottom; the card between holds the band of cells and under it the dice line.
    /// </summary>
    public const float CardTop = 16, CardShadow = 20, CellsHeight = 94, VerdictHeight = 50, Height = CardTop + CellsHeight + VerdictHeight + CardShadow;

    /// <summary>A row with no dice line is only its band of cells, so nothing empty hangs under them.</summary>
    private void FitToVerdict()
    {
        bool shown = txtDiceVerdict is { text.Length: > 0 };
        txtDiceVerdict?.GameObject.SetActive(shown);
        Transform.Size = new System.Numerics.Vector2(Transform.Size.X, shown ? Height : Height - VerdictHeight);
    }

    private void ShowOffline(System.Text.Json.Nodes.JsonObject record)
    {
        if (txtGameCode != null) txtGameCode.text = OfflineLabel;
        if (txtMatchAmount != null) txtMatchAmount.text = "-";
        if (txtWinlossAmount != null) txtWinlossAmount.text = "-";
        if (txtDateTime != null) txtDateTime.text = record["seats"] is System.Text.Json.Nodes.JsonArray seats ? seats.Count + " players" : "";
        // Offline dice are this machine's own: with no server to hold them to, the row makes no claim about them
        // (the replay still shows the record checked against its own seed).
        if (txtDiceVerdict != null) txtDiceVerdict.text = "";
        FitToVerdict();
    }

    public const string OfflineLabel = "Offline";

    /// <summary>The shortest text of the number: 10 is "10", 12.5 is "12.5".</summary>
    public static string Amount(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A gain with its plus sign, a loss with its minus sign, nothing with none.</summary>
    public static string Signed(float value) => value > 0 ? "+" + Amount(value) : Amount(value);

    /// <summary>The time in the device's zone, year first: one order that reads the same in every country.</summary>
    public static string LocalTime(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
