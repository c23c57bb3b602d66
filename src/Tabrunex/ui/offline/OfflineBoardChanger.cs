using Tabrunex.Platform;

namespace Tabrunex.Ui.Offline;

/// <summary>Shows the selected theme's picture, cached by the shop in the data folder, instead of the built-in board.</summary>
public sealed class OfflineBoardChanger : Component
{
    public const string BoardsFolder = "Boards";

    public RawImage? BoardImage { get; set; }
    public Texture? boardTexture { get; private set; }
    public string id { get; private set; } = "";

    public override void Awake()
    {
        id = GameDefaults.IS_SELECTED_BOARD;
        var path = PictureFile(id);
        if (path == null || !File.Exists(path)) return;
        // A damaged file keeps the built-in picture.
        var texture = Png.TryDecode(File.ReadAllBytes(path), id);
        if (texture == null) return;
        boardTexture = texture;
        if (BoardImage != null) BoardImage.texture = texture;
    }

    /// <summary>The cached picture of a theme; an id that would reach outside the folder has none.</summary>
    public static string? PictureFile(string themeId)
    {
        if (string.IsNullOrEmpty(themeId) || themeId is "." or ".." || themeId.IndexOfAny(['/', '\\', ':']) >= 0
            || themeId.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return null;
        return Path.Combine(DataFolder.Path, BoardsFolder, themeId);
    }
}
