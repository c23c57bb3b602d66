using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// Draws the theme of an online match: a private room shows its creator's theme, a public table the
/// player's own. Without a cached picture the built-in board stays.
/// </summary>
public sealed class BoardChanger : Component
{
    public static BoardChanger? Instance { get => PerEngine.Get<BoardChanger>(); private set => PerEngine.Set(value); }

    public RawImage? BoardImage { get; set; }
    public Texture? boardTexture { get; private set; }
    private Texture? builtIn;

    public override void Awake()
    {
        Instance = this;
        builtIn = BoardImage?.texture;
    }

    // The board comes alive when its match starts, once the lobby knows the room's theme.
    public override void OnEnable() => ShowRoomBoard();

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The room's board, from what the lobby recorded for this match.</summary>
    public void ShowRoomBoard()
    {
        if (UserBoardProperty.boardType == BoardType.PrivateBoard) FindTheBoardImage(BoardTheme.ForMatch);
        else FindTheBoardForPublicRoom(BoardTheme.ForMatch);
    }

    /// <summary>A theme id, as a private room gives it.</summary>
    public void FindTheBoardImage(string themeID) => Show(themeID);

    /// <summary>The player's own theme id, as a public table shows it.</summary>
    public void FindTheBoardForPublicRoom(string themeID) => Show(themeID);

    public static Texture? LoadPNG(string path) => BoardPictures.LoadPNG(path);

    private void Show(string chosen)
    {
        // The board of an earlier match in this scene must not stay when this one has none cached.
        if (BoardImage != null) BoardImage.texture = builtIn;
        boardTexture = BoardPictures.Show(BoardImage, chosen);
    }
}
