using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tabrunex.Online;
using Tabrunex.Platform;
using Tabrunex.Records;
using Tabrunex.Scenes;
using Tabrunex.Services.Links;

namespace Tabrunex.Services.Push;

/// <summary>
/// Invitations to a friend's private room, which the server sends over the game's socket while the game
/// runs. Each is shown as a desktop notification with Join and Decline (or as a toast where the desktop
/// has no notification service); Join takes the player into that room, Decline does nothing.
/// </summary>
public sealed partial class PushManager : SingleInstanceComponent<PushManager>
{
    public const string InvitationEvent = "roomInvitation";
    public const string Title = "Tabrunex";
    public const string InvitationText = "{0} invites you to a private room ({1} coins): {2}";
    public static readonly IReadOnlyList<(string Key, string Label)> Buttons = [("allow", "Join"), ("deny", "Decline")];

    /// <summary>The text of the last notification event; for the log's reader.</summary>
    private static readonly EngineLocal<string> lastMessage = new("");
    public static string extraMessage { get => lastMessage.Value; private set => lastMessage.Value = value; }

    private SocketEventFollower? invitations;
    private Task<DBusNotifications?>? connecting;

    // Codes as the server makes them: eight of the letters and digits that cannot be misread.
    [GeneratedRegex("^[2-9A-HJKMNP-Z]{8}$")]
    private static partial Regex RoomCode();

    public static bool IsRoomCode(string code) => RoomCode().IsMatch(code);

    public override void OnDestroy()
    {
        base.OnDestroy();
        invitations?.Stop();
    }

    public override void Start()
    {
        extraMessage = "";
        // Without a service set up for it, the desktop's own session bus, if it has one.
        if (Engine.Services.TryGet<INotificationService>() == null) connecting = DBusNotifications.Connect();
    }

    public override void Update()
    {
        if (connecting is { IsCompleted: true } done)
        {
            connecting = null;
            if (done.IsCompletedSuccessfully && done.Result is { } service) Engine.Services.Set<INotificationService>(service);
            GameDefaults.MyLog("desktop notifications: " + (done.IsCompletedSuccessfully && done.Result != null ? "on" : "none, invitations show as toasts"));
        }
        (invitations ??= new SocketEventFollower(InvitationEvent, OnInvitation, this)).Follow();
    }

    private void OnInvitation(string packet)
    {
        var data = Packet.Dom(packet, 1);
        var body = string.Format(CultureInfo.InvariantCulture, InvitationText, Text(data, "from"), Packet.Int(data?["fee"]) ?? 0, Text(data, "room"));
        HandleNotificationReceived(body, data);
        // Only invitations to join a room with a code of ours are shown; anything else is ignored.
        if (Text(data, "method") != "join" || !IsRoomCode(Text(data, "room"))) return;
        // The player turned notifications off: the server should not have sent it, and nothing shows it.
        if (!GameDefaults.NOTIFICATION)
        {
            GameDefaults.MyLog("invitation not shown: notifications are off");
            return;
        }
        var engine = Engine;
        // In the game as well, where the invitee joins with one tap or Enter, whether or not the desktop shows it.
        InvitationPrompt.Show(engine, body, Text(data, "room"));
        var service = Engine.Services.TryGet<INotificationService>();
        if (service == null)
        {
            ToastMessage.showToastOnUiThread(body);
            return;
        }
        service.Show(Title, body, Buttons, key => engine.Dispatcher.Post(() => HandleNotificationOpened(key, data)))
            .ContinueWith(t => engine.Dispatcher.Post(() =>
            {
                bool shown = t.IsCompletedSuccessfully && t.Result;
                GameDefaults.MyLog(shown ? "invitation shown as a desktop notification" : "no desktop notification: invitation shown as a toast");
                if (!shown) ToastMessage.showToastOnUiThread(body);
            }), TaskScheduler.Default);
    }

    public static void HandleNotificationReceived(string body, JsonObject? data)
    {
        extraMessage = "Notification received with text: " + body;
        GameDefaults.MyLog(extraMessage + " " + (data?.ToJsonString() ?? "[HandleNotificationReceived] Additional Data == null"));
    }

    /// <summary>A button of an invitation was pressed: Join opens the room; Decline, or anything else, does nothing.</summary>
    public void HandleNotificationOpened(string? buttonId, JsonObject? data)
    {
        extraMessage = "Pressed ButtonId: " + buttonId + "  Data " + (data?.ToJsonString() ?? "");
        GameDefaults.MyLog(extraMessage);
        var room = Text(data, "room");
        if (Text(data, "method") != "join" || !IsRoomCode(room)) return;
        InvitationPrompt.Dismiss(room);
        if (buttonId == "allow") RoomLink.Join(Engine, room);
    }

    private static string Text(JsonObject? data, string key) => data?[key] is JsonValue v && v.TryGetValue(out string? text) ? text : "";
}
