using Tabrunex.Platform;

namespace Tabrunex.Account;

/// <summary>Which stock picture a picture toggle stands for.</summary>
public sealed class ProfilePicUrl : Component
{
    public string url = "";
    public int id;

    /// <summary>The picture downloaded; a toggle whose download failed is hidden and never chosen.</summary>
    public bool loaded;
}
