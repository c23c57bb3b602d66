using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>A seat's authored data; its name appears in the first status message.</summary>
public sealed class PlayerData(string name)
{
    public string name { get; } = name;
    public Sprite? Dice { get; set; }
    public Sprite? profilePic { get; set; }
}
