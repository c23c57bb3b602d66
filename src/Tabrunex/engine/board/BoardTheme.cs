namespace Tabrunex;

/// <summary>
/// The board themes as ids: the player's own choice (kept in <see cref="GameDefaults.IS_SELECTED_BOARD"/>,
/// which stores it as the cached picture's file name) and the theme of the next or running match.
/// Only <see cref="BoardPictures"/> turns an id into a file name and back.
/// </summary>
public static class BoardTheme
{
    /// <summary>The player's own chosen theme.</summary>
    public static string Chosen => BoardPictures.IdOf(GameDefaults.IS_SELECTED_BOARD);

    /// <summary>The theme the next or running match is drawn with.</summary>
    public static string ForMatch { get => UserBoardProperty.Setup.Theme; private set => UserBoardProperty.Setup.Theme = value; }

    public static void Choose(string themeId)
    {
        if (BoardPictures.FileNameOf(themeId) is { } file) GameDefaults.IS_SELECTED_BOARD = file;
    }

    /// <summary>The match is drawn with the player's own theme.</summary>
    public static void PlayOwn() => ForMatch = Chosen;

    /// <summary>The match is drawn with a room's theme (a private room's creator's).</summary>
    public static void PlayRoom(string themeId) => ForMatch = themeId;
}
