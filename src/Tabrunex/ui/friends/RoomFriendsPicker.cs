using System.Collections;
using System.Text.Json.Nodes;
using Tabrunex.Account;
using Tabrunex.Online;
using Tabrunex.Online.Lobby;
using Tabrunex.Platform;
using Tabrunex.Records;

namespace Tabrunex.Ui.Friends;

/// <summary>
/// In a private room's waiting room: the friends online now, each with Invite, which invites them into this room the
/// way the numeric id does. The list is read when it opens.
/// </summary>
public sealed class RoomFriendsPicker : Component
{
    public const string NobodyOnline = "None of your friends is online now.";

    public GameObject? overlay { get; set; }
    public Transform? listParent { get; set; }
    public Text? emptyTxt { get; set; }
    public InviteByNumericId? invite { get; set; }
    /// <summary>Makes a row under the list with its buttons, in order.</summary>
    public Func<Transform, IReadOnlyList<(string Label, System.Action OnClick)>, FriendRow>? rowTemplate { get; set; }

    public List<FriendRow> rows { get; } = new();

    public void OpenButton()
    {
        overlay?.SetActive(true);
        StopCoroutine(nameof(Load));
        StartCoroutine(nameof(Load));
    }

    public void CloseButton() => overlay?.SetActive(false);

    private IEnumerator Load()
    {
        foreach (var row in rows) GameObject.Destroy(row.GameObject);
        rows.Clear();
        emptyTxt?.GameObject.SetActive(false);
        var call = WebApi.GetWithToken(FriendsApi.List);
        yield return call;
        var ask = SocketAsk.Send(this, FriendsApi.Watch, new Dictionary<string, object>());
        yield return ask;
        // A look, not a watch: the list stays as it was read.
        Engine.Services.Get<IGameSocket>().Emit(FriendsApi.Unwatch, new Dictionary<string, object>());
        var online = new HashSet<int>();
        if (ask.Reply?[Constant.data]?["friends"] is JsonArray records)
            foreach (var record in records)
                if (FriendPresence.From(record).Kind == PresenceKind.Online) online.Add(Packet.Int(record?["numeric_id"]) ?? 0);
        foreach (var friend in call.Succeeded ? FriendsApi.Entries(call, "friends") : [])
        {
            if (!online.Contains(friend.NumericId) || listParent == null || rowTemplate == null) continue;
            var row = rowTemplate(listParent, [("Invite", () => invite?.Invite(friend.NumericId))]);
            row.GameObject.Name = "Friend " + friend.NumericId;
            row.entry = friend;
            if (row.nameTxt != null) row.nameTxt.text = friend.Name;
            if (row.statusTxt != null) row.statusTxt.text = FriendPresence.OnlineText;
            rows.Add(row);
        }
        emptyTxt?.GameObject.SetActive(rows.Count == 0);
    }
}
