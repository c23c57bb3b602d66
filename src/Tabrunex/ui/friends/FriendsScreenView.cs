/*
 * Shows the player's friends lists as rows built from one server reply, then updates the friends'
 * rows from socket records. ViewWillAppear readies two socket followers and starts Load; Update
 * drives the followers until ViewWillDissappear stops them. Load replaces the rows when the
 * reply's text has changed, then asks for presence, and Apply writes each record onto its row.
 * Accept, decline, remove, block, unblock and add go through Change, which posts, shows the
 * outcome and reloads after a success; Invite goes to FriendInviter instead.
 */
using System.Collections;
using System.Globalization;
using Tabrunex.Online;
using Tabrunex.Online.Lobby;
using Tabrunex.Account;
using Tabrunex.Platform;
using Tabrunex.Records;
using UIToolkit.UI;

namespace Tabrunex.Ui.Friends;

/// <summary>
/// The friends screen: requests waiting for an answer, friends with their presence (both kept live while the screen
/// shows), the requests sent and the blocked players; a player is added by numeric id. "Invite" beside an online
/// friend opens a private room of the chosen fee and seats and invites them. Keys move the focus ring over the
/// rows' buttons; Enter in the id field adds the player.
/// </summary>
public sealed class FriendsScreenView : RoomChoiceView
{
    public const string Requests = "Friend requests";
    public const string Friends = "Friends";
    public const string Sent = "Requests sent";
    public const string Blocked = "Blocked players";
    public const string WantsToBeFriends = "Wants to be your friend";
    public const string Waiting = "Waiting for an answer";
    public const string BlockedText = "Blocked";
    public const string NoFriends = "No friends yet: add a player by the numeric id on their profile, or from a match's result.";
    public const string SignInFirst = "Sign in to play with friends.";
    public const string EnterId = "Enter the player's numeric id";
    public const string NotEnoughToInvite = "Not enough amount in coin wallet to play .";

    /// <summary>Makes a row under the list with its buttons, in order.</summary>
    public Func<Transform, IReadOnlyList<(string Label, System.Action OnClick)>, FriendRow>? rowTemplate { get; set; }
    /// <summary>Makes a section heading under the list.</summary>
    public Func<Transform, string, GameObject>? headingTemplate { get; set; }
    public Transform? listParent { get; set; }
    public InputField? numericIdInput { get; set; }
    public Text? emptyTxt { get; set; }

    public List<FriendRow> rows { get; } = new();
    private readonly List<GameObject> headings = new();
    /// <summary>
    /// Whether the last Watch request succeeded; leaving the screen sends Unwatch only if it did.
    /// </summary>
    private bool watching;
    /// <summary>
    /// The reply body the present rows were built from. Each appearance resets it, so the first
    /// reply is not taken for an unchanged one.
    /// </summary>
    private string shownLists = "";
    private SocketEventFollower? presence, changes;
    private bool following;

    protected override IReadOnlyList<int> Fees => JoinPrivateRoomView.PrivateFees;

    public override void ViewWillAppear(UIView? sourceView)
    {
        base.ViewWillAppear(sourceView);
        shownLists = "";
        // The followers are made on the first appearance and reused on later ones.
        presence ??= new SocketEventFollower(FriendsApi.PresenceEvent, OnPresence, this);
        changes ??= new SocketEventFollower(FriendsApi.ChangedEvent, _ => Reload(), this);
        following = true;
        Reload();
    }

    public override void ViewWillDissappear()
    {
        base.ViewWillDissappear();
        following = false;
        presence?.Stop();
        changes?.Stop();
        if (watching) Engine.Services.Get<IGameSocket>().Emit(FriendsApi.Unwatch, new Dictionary<string, object>());
        watching = false;
    }

    public void Reload()
    {
        // Load is stopped and started by the same name, so a read still waiting gives way to the
        // new one and two reads cannot both fill the rows.
        StopCoroutine(nameof(Load));
        StartCoroutine(nameof(Load));
    }

    public override void Update()
    {
        // Keeps Follow from being called on followers that ViewWillDissappear has stopped.
        if (!following) return;
        presence?.Follow();
        changes?.Follow();
    }

    public void AddButton()
    {
        SoundManager.Instance?.PlayTapSound();
        var text = (numericIdInput?.text ?? "").Trim();
        // NumberStyles.None takes digits only: "+5" and "1 000" fail, and so does a number above
        // 2147483647. "0" parses and is refused by the second test. The trimmed text itself is
        // posted, so "007" goes out with its zeros.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
        {
            ToastMessage.showToastOnUiThread(EnterId);
            return;
        }
        StartCoroutine(Change(FriendsApi.Request, "numeric_id", text, clearInput: true));
    }

    private IEnumerator Load()
    {
        // Played offline, without an account: nothing to read.
        if (GameDefaults.AUTH_KEY.Length == 0)
        {
            if (emptyTxt != null) emptyTxt.text = SignInFirst;
            emptyTxt?.GameObject.SetActive(true);
            yield break;
        }
        if (emptyTxt != null) emptyTxt.text = NoFriends;
        var call = WebApi.GetWithToken(FriendsApi.List);
        yield return call;
        if (!call.Succeeded)
        {
            // A failed read leaves the rows and shownLists as they were, so the next good reply is
            // still compared with what is on screen.
            ToastMessage.showToastOnUiThread(FriendsApi.Outcome(call));
            yield break;
        }
        // Read again on the server's word: the rows stay as they are unless the lists changed.
        if (call.BodyText == shownLists) yield break;
        shownLists = call.BodyText;
        Clear();
        var friends = FriendsApi.Entries(call, "friends");
        Section(Requests, "Request", FriendsApi.Entries(call, "incoming"), WantsToBeFriends, entry =>
            [("Accept", () => Act(FriendsApi.Accept, entry)), ("Decline", () => Act(FriendsApi.Decline, entry)), ("Block", () => Act(FriendsApi.Block, entry))]);
        // The status is blank because ShowPresence fills it. Invite must stay the first button,
        // since ShowPresence enables or disables buttons[0].
        Section(Friends, "Friend", friends, "", entry =>
            [("Invite", () => Invite(entry)), ("Remove", () => Act(FriendsApi.Remove, entry)), ("Block", () => Act(FriendsApi.Block, entry))]);
        Section(Sent, "Sent", FriendsApi.Entries(call, "outgoing"), Waiting, _ => []);
        Section(Blocked, "Blocked", FriendsApi.Entries(call, "blocked"), BlockedText, entry => [("Unblock", () => Act(FriendsApi.Unblock, entry))]);
        // Only friends count here: with two incoming requests and no friends, the hint shows along
        // with the request rows.
        emptyTxt?.GameObject.SetActive(friends.Count == 0);
        // Draws the presence the entries already hold, so the friends' rows have a status and an
        // Invite state before the socket answers.
        foreach (var row in rows) ShowPresence(row);

        // Asked after the rows exist, because Apply can only update rows it finds. The reply
        // brings a first set of records; later ones come through OnPresence.
        var ask = SocketAsk.Send(this, FriendsApi.Watch, new Dictionary<string, object>());
        yield return ask;
        watching = ask.Succeeded;
        if (ask.Reply?[Constant.data]?["friends"] is System.Text.Json.Nodes.JsonArray records)
            foreach (var record in records) Apply(record);
    }

    // Rows are named by kind and numeric id ("Friend 100002"), so a test or a reader finds a player's row.
    private void Section(string title, string kind, List<FriendEntry> entries, string status, Func<FriendEntry, IReadOnlyList<(string, System.Action)>> buttons)
    {
        // An empty list gets no heading either.
        if (entries.Count == 0 || listParent == null || rowTemplate == null) return;
        if (headingTemplate != null) headings.Add(headingTemplate(listParent, title));
        foreach (var entry in entries)
        {
            var row = rowTemplate(listParent, buttons(entry));
            row.entry = entry;
            if (row.nameTxt != null) row.nameTxt.text = entry.Name;
            if (row.statusTxt != null) row.statusTxt.text = status;
            row.GameObject.Name = kind + " " + entry.NumericId.ToString(CultureInfo.InvariantCulture);
            // This text must match the kind Load passes for the friends section; if only one
            // changes, those rows lose their presence updates.
            row.showsPresence = kind == "Friend";
            rows.Add(row);
        }
    }

    private void Clear()
    {
        foreach (var row in rows) GameObject.Destroy(row.GameObject);
        foreach (var heading in headings) GameObject.Destroy(heading);
        // Emptied along with the objects, or Apply would go on writing to destroyed rows.
        rows.Clear();
        headings.Clear();
    }

    private void OnPresence(string packet) => Apply(Packet.Dom(packet, 1));

    private void Apply(System.Text.Json.Nodes.JsonNode? record)
    {
        int id = Packet.Int(record?["numeric_id"]) ?? 0;
        foreach (var row in rows)
        {
            // A row without an entry compares null with the id, which counts as different, so
            // entry is not null below this line.
            if (row.entry?.NumericId != id || !row.showsPresence) continue;
            var presence = FriendPresence.From(record);
            // Compared before the new presence is stored, so only a change of kind is logged.
            if (presence.Kind != row.entry.Presence.Kind) GameDefaults.MyLog($"friend {id} now {presence.Kind}");
            row.entry.Presence = presence;
            ShowPresence(row);
        }
    }

    private static void ShowPresence(FriendRow row)
    {
        if (row.entry == null || !row.showsPresence) return;
        if (row.statusTxt != null) row.statusTxt.text = row.entry.Presence.Describe(DateTimeOffset.UtcNow);
        // Only a friend who is in the game and free can be invited.
        if (row.buttons.Count > 0) row.buttons[0].Interactable = row.entry.Presence.Kind == PresenceKind.Online;
    }

    private void Act(string endpoint, FriendEntry entry) =>
        StartCoroutine(Change(endpoint, "numeric_id", entry.NumericId.ToString(CultureInfo.InvariantCulture), clearInput: false));

    private IEnumerator Change(string endpoint, string field, string id, bool clearInput)
    {
        var call = FriendsApi.Change(endpoint, field, id);
        yield return call;
        // Outcome also raises FriendsApi.Changed after a success, which makes the lobby's badge
        // read again, so call it once per change.
        ToastMessage.showToastOnUiThread(FriendsApi.Outcome(call));
        if (!call.Succeeded) yield break;
        if (clearInput && numericIdInput != null) numericIdInput.text = "";
        Reload();
    }

    private void Invite(FriendEntry friend)
    {
        // Fee and seats are read at the click, so a choice made after the rows were drawn counts.
        // If CanPay refuses, the inviter is not reached.
        if (!CanPay(ChosenFee, NotEnoughToInvite)) return;
        FriendInviter.Ensure(Engine).Invite(friend.NumericId, ChosenSeats, ChosenFee);
    }
}
