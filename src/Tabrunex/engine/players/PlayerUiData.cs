/*
 * Holds what a seat's panel draws with: texts, pictures, life icons and the number of lives, three
 * at first. Player finds it on its own object and disables it when the seat is removed.
 */
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>A seat's panel: name, picture, countdown and lives.</summary>
public sealed class PlayerUiData : Component
{
    public Transform? emojiPosition { get; set; }
    public Text? displayText { get; set; }
    public TabrunexTableVariable? tabrunexTableVariable { get; set; }
    public int playerUiId { get; set; }
    public EventManagement.GameEvent? gameEvent { get; set; }
    public Text? timeText { get; set; }
    public Image? profilePic { get; set; }
    public Text? playerName { get; set; }
    public GameObject? leftPlayer { get; set; }
    public GameObject[] lifes { get; set; } = [];
    public int lifeCounter { get; set; } = 3;
}
