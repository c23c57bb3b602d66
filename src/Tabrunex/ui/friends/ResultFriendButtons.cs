using System.Collections;
using System.Text.Json.Nodes;
using Tabrunex.Platform;

namespace Tabrunex.Ui.Friends;

/// <summary>
/// "Add friend" beside each other human player on an online match's result, row for row with the server's ranking.
/// The request names the player by the account id the match's record carries.
/// </summary>
public sealed class ResultFriendButtons : Component
{
    public const string AddFriendText = "Add friend";
    public const string Asked = "Asked";

    public List<Button> buttons { get; } = new();
    private readonly List<string> players = new();

    public override void Awake() => GameDefaults.OnGameComplite += OnGameComplete;

    public override void OnDestroy() => GameDefaults.OnGameComplite -= OnGameComplete;

    public void OnGameComplete(JsonNode? payload)
    {
        if (payload?["leaderBoard"] is not JsonArray board) return;
        players.Clear();
        var ids = board.Select(entry => entry?["id"] is JsonValue v && v.TryGetValue(out string? id) ? id : "").ToList();
        for (int i = 0; i < buttons.Count; i++)
        {
            string id = i < ids.Count ? ids[i] : "";
            players.Add(id);
            // Computer players and the player's own row have no button.
            bool other = id.Length > 0 && id != GameDefaults.PLAYERID && !id.StartsWith("computer-", StringComparison.Ordinal);
            buttons[i].GameObject.SetActive(other);
            buttons[i].Interactable = true;
        }
    }

    public void AddFriend(int row)
    {
        if (row < players.Count && players[row].Length > 0) StartCoroutine(Request(row, players[row]));
    }

    private IEnumerator Request(int row, string playerId)
    {
        buttons[row].Interactable = false;
        var call = FriendsApi.Change(FriendsApi.Request, "player_id", playerId);
        yield return call;
        ToastMessage.showToastOnUiThread(FriendsApi.Outcome(call));
        if (!call.Succeeded) buttons[row].Interactable = true;
        else if (buttons[row].GetComponentInChildren<Text>(true) is { } label) label.text = Asked;
    }
}
