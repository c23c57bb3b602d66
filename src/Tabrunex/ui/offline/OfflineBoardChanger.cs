using Tabrunex.Platform;

namespace Tabrunex.Ui.Offline;

/// <summary>Shows the chosen theme's picture, cached by the shop, instead of the built-in board of an offline match.</summary>
public sealed class OfflineBoardChanger : Component
{
    public RawImage? BoardImage { get; set; }
    public Texture? boardTexture { get; private set; }
    public string id { get; private set; } = "";

    public override void Awake()
    {
        // An online board shows its room's theme once the room is known.
        if (UserBoardProperty.IsOnline) return;
        id = BoardTheme.Chosen;
        FindTheBoard(id);
    }

    public void FindTheBoard(string themeId) => boardTexture = BoardPictures.Show(BoardImage, themeId) ?? boardTexture;
}
