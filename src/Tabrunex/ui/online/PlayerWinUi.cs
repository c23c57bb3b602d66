using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tabrunex.Match;
using Tabrunex.Online.Match;
using Tabrunex.Platform;
using Tabrunex.Records;
using Tabrunex.Scenes;

namespace Tabrunex.Ui.Online;

/// <summary>
/// The result of an online match as the server ranked it: the local player's prize or loss, and
/// every seat in the server's order with its name and amount.
/// </summary>
public sealed class PlayerWinUi : Component
{
    public static readonly string[] Ranks = ["1st", "2nd", "3rd", "4th"];

    public Text? roomCodeText { get; set; }
    public Text? winPrise { get; set; }
    public Text? numberPrise { get; set; }
    public Text? resultText { get; set; }
    public GameObject? congregation { get; set; }
    public RoomAccess? lobbyController { get; set; }

    /// <summary>The verdict of the match's dice check, "Dice checked: …".</summary>
    public Text? diceText { get; set; }
    public DiceRollsSeen? diceRolls { get; set; }

    /// <summary>The last verdict shown; the history shows it again beside the match.</summary>
    public DiceVerdict? diceVerdict { get; private set; }

    /// <summary>One row per place: rank, name and amount.</summary>
    public List<(GameObject row, Text rank, Text name, Text amount)> rows { get; } = new();

    public override void Awake() => GameDefaults.OnGameComplite += OnGameComplete;

    // The notification is process-wide; a result view of a finished scene must not hear the next match.
    public override void OnDestroy() => GameDefaults.OnGameComplite -= OnGameComplete;

    public void OnGameComplete(JsonNode? payload)
    {
        if (payload is not JsonObject result || lobbyController?.Room is not { } room) return;
        string code = result["roomCode"] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
        if (code != room.roomCode || result["leaderBoard"] is not JsonArray board) return;
        ShowDice(code, room, result["dice"]);
        var entries = board.OfType<JsonObject>().ToList();
        for (int i = 0; i < entries.Count; i++)
        {
            string id = Text(entries[i]["id"]);
            int amount = Packet.Int(entries[i]["winAmount"]) ?? 0;
            if (i < rows.Count) ShowRow(rows[i], i, NameOf(room, id), amount);
            if (id == GameDefaults.PLAYERID) ShowLocal(code, i, amount);
        }
    }

    private void ShowLocal(string code, int place, int amount)
    {
        if (roomCodeText != null) roomCodeText.text = "Room Code : " + code;
        if (winPrise != null) winPrise.text = amount.ToString(CultureInfo.InvariantCulture);
        // An amount of 0 takes neither branch: the prize line, result text and congratulation keep
        // their state.
        if (amount > 0)
        {
            numberPrise?.GameObject.SetActive(true);
            if (numberPrise != null) numberPrise.text = place == 0 ? "1st Prize" : "2nd Prize";
            if (resultText != null) resultText.text = "You Win";
            congregation?.SetActive(true);
        }
        else if (amount < 0)
        {
            if (resultText != null) resultText.text = "You Lost";
            congregation?.SetActive(false);
            numberPrise?.GameObject.SetActive(false);
        }
    }

    // Checked with what this game saw: the commitment of the join's reply, the shares of the room record, and the rolls it heard.
    private void ShowDice(string code, room room, JsonNode? revealed)
    {
        var first = OwnDiceShare.RoomCode == code ? OwnDiceShare.FirstSeen : null;
        var seen = room.dice is { commitment.Length: > 0 } d ? new DiceCommitted(first?.Commitment ?? d.commitment, first?.Code ?? d.code, d.shares) : null;
        var dice = revealed is JsonObject o ? Deserialize(o) : null;
        var reveal = dice is { seed.Length: > 0 } ? new DiceReveal(dice.seed, dice.shares) : null;
        var own = OwnDiceShare.RoomCode == code ? OwnDiceShare.Accepted : null;
        diceVerdict = DiceCheck.Check(seen, reveal, diceRolls?.Rolls ?? new Dictionary<int, int[]>(), own);
        if (diceText != null) diceText.text = diceVerdict.Text;
        DiceVerdicts.Remember(code, diceVerdict.Text);
    }

    private static RoomDice? Deserialize(JsonObject dice)
    {
        try { return dice.Deserialize<RoomDice>(); }
        catch (System.Text.Json.JsonException) { return null; }
    }

    private static void ShowRow((GameObject row, Text rank, Text name, Text amount) row, int place, string name, int amount)
    {
        row.rank.text = place < Ranks.Length ? Ranks[place] : "";
        row.name.text = name;
        // Gains get a plus sign and losses bring their own minus: 50 shows as "+50", -50 as "-50",
        // 0 as "0".
        row.amount.text = (amount > 0 ? "+" : "") + amount.ToString(CultureInfo.InvariantCulture);
        row.row.SetActive(true);
    }

    private static string NameOf(room room, string id) => room.players.FirstOrDefault(p => p.id == id)?.name ?? "";

    /// <summary>
    /// A string gives its bare content and other values their JSON text, so a numeric id 12 still
    /// compares as "12"; a missing node gives an empty text.
    /// </summary>
    private static string Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : node?.ToJsonString() ?? "";

    public void RedirectOnHome()
    {
        SoundManager.Instance?.PlayTapSound();
        Engine.Scenes.LoadScene(GameScenes.MainScreenName);
    }
}
