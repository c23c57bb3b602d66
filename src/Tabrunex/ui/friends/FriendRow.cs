using Tabrunex.Platform;

namespace Tabrunex.Ui.Friends;

/// <summary>One player on the friends screen: name, a status line and the row's buttons.</summary>
public sealed class FriendRow : Component
{
    public FriendEntry? entry { get; set; }
    public Text? nameTxt { get; set; }
    public Text? statusTxt { get; set; }
    /// <summary>A friend's row: its status line is the friend's presence and its first button invites.</summary>
    public bool showsPresence { get; set; }
    public List<Button> buttons { get; } = new();
}
