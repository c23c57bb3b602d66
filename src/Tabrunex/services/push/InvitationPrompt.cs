using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Services.Links;

namespace Tabrunex.Services.Push;

/// <summary>
/// An invitation shown inside the game, over every screen: Join (or the Enter key) takes the player into the room,
/// Decline puts it away. It lives across scene loads and goes by itself after a minute.
/// </summary>
public sealed class InvitationPrompt : Online.SingleInstanceComponent<InvitationPrompt>
{
    public const float ShowSeconds = 60f;

    public GameObject? panel { get; set; }
    public Text? message { get; set; }

    /// <summary>The room of the invitation showing, or null.</summary>
    public string? Room { get; private set; }

    /// <summary>Shows the invitation; a newer one replaces the one showing.</summary>
    public static void Show(Engine engine, string text, string room) => (Of(engine) ?? FriendsScreens.InvitationPrompt(new UiBuilder(engine))).Open(text, room);

    /// <summary>Puts the prompt away if it shows this room (the player took the invitation another way).</summary>
    public static void Dismiss(string room)
    {
        if (Instance is { } prompt && prompt.Room == room) prompt.Close();
    }

    public void JoinButton()
    {
        if (Room is not { } room) return;
        Close();
        RoomLink.Join(Engine, room);
    }

    public void DeclineButton() => Close();

    private void Open(string text, string room)
    {
        Room = room;
        if (message != null) message.text = text;
        panel?.SetActive(true);
        CancelCall(nameof(Close));
        CallLater(nameof(Close), ShowSeconds);
    }

    private void Close()
    {
        Room = null;
        CancelCall(nameof(Close));
        panel?.SetActive(false);
    }
}
