using System.Collections;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Account.Profile;

/// <summary>The player's finished online matches, newest first, fetched again each time the screen shows.</summary>
public sealed class GameRecordsView : UIView
{
    /// <summary>Makes an inactive row in the list.</summary>
    public Func<Transform, GameRecord>? rowTemplate { get; set; }
    public Transform? listParent { get; set; }

    /// <summary>Shown instead of the list while there is no match to list.</summary>
    public Text? emptyText { get; set; }
    public const string NoMatches = "No matches yet. Your finished matches will show here.";
    public UISegue? segueToProfileView { get; set; }
    public List<GameRecord> rows { get; } = new();

    public override void ViewWillAppear(UIView? sourceView)
    {
        base.ViewWillAppear(sourceView);
        GetGameRecords();
    }

    public void GetGameRecords()
    {
        // Stopping the earlier load by name keeps two loads from filling the same lists.
        StopCoroutine(nameof(LoadRecords));
        StartCoroutine(nameof(LoadRecords));
    }

    public void OpenProfileView()
    {
        SoundManager.Instance?.PlayTapSound();
        segueToProfileView?.Perform();
    }

    /// <summary>
    /// The bounds are the first and last millisecond of DateTime, years 1 to 9999;
    /// FromUnixTimeMilliseconds throws outside them, so such a value gives the start of 1970.
    /// </summary>
    public static DateTime UnixTimeStampToDateTime(long milliseconds) =>
        milliseconds is >= -62135596800000 and <= 253402300799999
            ? DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime
            : DateTime.UnixEpoch;

    private IEnumerator LoadRecords()
    {
        LoadingView.Instance?.ShowHud("Loading...");
        var call = WebApi.GetWithToken(GameDefaults.GameHistory);
        yield return call;
        LoadingView.Instance?.HudHide();
        // Each visit shows the list as the server has it now, not appended to the last one.
        foreach (var row in rows) GameObject.Destroy(row.GameObject);
        rows.Clear();
        if (call.Succeeded)
        {
            GameDefaults.MyLog("Response code 200");
            GameRecordData.gameRecords.Clear();
            foreach (var entry in call.Data().Items())
            {
                if (GameRecordsObject.From(entry) is not { } record)
                {
                    GameDefaults.MyLog("Match history stops at an entry: " + string.Join("; ", entry.Problems));
                    break;
                }
                GameRecordData.gameRecords.Add(record);
                AddRow(row => row.gameRecordsObject = record);
            }
        }
        // The offline matches kept on this machine follow, newest first; they need no server.
        var offline = Replay.LocalMatchRecords.All();
        for (int i = offline.Count - 1; i >= 0; i--)
        {
            var kept = offline[i];
            AddRow(row => row.offlineRecord = kept);
        }
        if (emptyText != null)
        {
            emptyText.text = call.Succeeded ? NoMatches : "";
            emptyText.GameObject.SetActive(rows.Count == 0);
        }
    }

    private void AddRow(Action<GameRecord> fill)
    {
        if (rowTemplate == null || listParent == null) return;
        var row = rowTemplate(listParent);
        fill(row);
        rows.Add(row);
        row.GameObject.SetActive(true);
    }
}
