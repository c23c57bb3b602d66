using Tabrunex.Platform;

namespace Tabrunex.Account.Profile;

/// <summary>One stock picture: what it shows and the address the server knows it by.</summary>
public sealed class ProfilePics
{
    public Sprite? picSprite { get; set; }
    public string url { get; set; } = "";
}
