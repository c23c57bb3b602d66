using Tabrunex.Platform;

namespace Tabrunex.Ui.Friends;

/// <summary>One player on the friends screen: name, a status line and the row's buttons (the first is what Enter presses).</summary>
public sealed class FriendRow : Component
{
    public FriendEntry? entry { get; set; }
    public Text? nameTxt { get; set; }
    public Text? statusTxt { get; set; }
    public Image? background { get; set; }
    /// <summary>A friend's row: its status line is the friend's presence and its first button invites.</summary>
    public bool showsPresence { get; set; }
    public List<Button> buttons { get; } = new();

    public static readonly Color Plain = Color.White;
    public static readonly Color Selected = Color.FromHex("FFD15C");

    public void Select(bool selected)
    {
        if (background != null) background.color = selected ? Selected : Plain;
    }

    /// <summary>Presses the row's first button that can be pressed; false when none can.</summary>
    public bool PressFirst()
    {
        var button = buttons.FirstOrDefault(b => b.IsInteractable());
        button?.onClick.Invoke();
        return button != null;
    }
}
