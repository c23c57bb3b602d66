using Tabrunex.Platform;

namespace Tabrunex.Account;

/// <summary>Which stock picture a picture toggle stands for.</summary>
public sealed class ProfilePicUrl : Component
{
    public string url = "";
    public int id;

    /// <summary>The picture itself, where the screen holds it already (the profile's stock pictures).</summary>
    public Texture? texture;

    /// <summary>The picture downloaded; a toggle whose download failed is hidden and never chosen.</summary>
    public bool loaded;
}
