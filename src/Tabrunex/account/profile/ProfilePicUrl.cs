using Tabrunex.Platform;

namespace Tabrunex.Account.Profile;

/// <summary>What a picture toggle of the chooser stands for.</summary>
public sealed class ProfilePicUrl : Component
{
    public string url { get; set; } = "";
    public int id { get; set; }
    public Texture? texture { get; set; }
}
