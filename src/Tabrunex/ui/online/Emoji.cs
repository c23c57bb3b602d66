using Tabrunex.Platform;

namespace Tabrunex.Ui.Online;

/// <summary>One emoji of the set: its animation's pictures in frame order.</summary>
public sealed class Emoji
{
    public List<Sprite> sprites { get; } = new();
}
