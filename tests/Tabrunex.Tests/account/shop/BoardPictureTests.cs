/*
 * Checks which theme ids and stored names may become files in the picture cache, how a picture is
 * saved there, and which picture the offline and online boards end up drawing. The board tests
 * save small one-colour pictures, set the static choice in GameDefaults or UserBoardProperty, and
 * then let a changer act on a RawImage whose own texture is named "builtin". The name of the
 * texture shown afterwards tells which source won. Folder and statics outlive a test, so the
 * constructor clears the first and Dispose resets the second.
 */
using Tabrunex.Platform;
using Tabrunex.Ui.Offline;

namespace Tabrunex.Tests.Account.Shop;

/// <summary>The cache of theme pictures and the boards that draw the chosen one.</summary>
public sealed class BoardPictureTests : IDisposable
{
    private static readonly Color Sea = new(0, 0, 1, 1), Sand = new(1, 1, 0, 1);
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The cache folder is on disk and shared between tests, so a picture left by an earlier one
    /// could turn an expected "builtin" into a cached board.
    /// </summary>
    public BoardPictureTests()
    {
        if (Directory.Exists(BoardPictures.Folder)) Directory.Delete(BoardPictures.Folder, recursive: true);
    }

    public void Dispose()
    {
        GameDefaults.IS_SELECTED_BOARD = "";
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        UserBoardProperty.isSelectedBoard = "";
        host.Dispose();
    }

    /// <summary>
    /// Accepted ids hold ASCII letters, digits, underscores and hyphens, and the longest one here
    /// has 32 characters; the same id with one more is refused. The "1\n" case guards against a
    /// pattern whose end anchor tolerates a trailing newline.
    /// </summary>
    [Theory]
    [InlineData("1", "board_1.png")]
    [InlineData("ocean_2", "board_ocean_2.png")]
    [InlineData("A-b9", "board_A-b9.png")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", "board_abcdefghijklmnopqrstuvwxyz012345.png")]
    [InlineData("", null)]
    [InlineData("..", null)]
    [InlineData("../prefs", null)]
    [InlineData("a/b", null)]
    [InlineData("a\\b", null)]
    [InlineData("a.b", null)]
    [InlineData("a b", null)]
    [InlineData("1\n", null)]
    [InlineData("caf\u00e9", null)]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", null)]
    public void Only_a_plain_theme_id_becomes_a_file_name(string id, string? expected)
    {
        Assert.Equal(expected, BoardPictures.FileNameOf(id));
        Assert.Equal(expected == null ? null : Path.Combine(BoardPictures.Folder, expected), BoardPictures.PathOf(id));
    }

    /// <summary>
    /// PathOf also takes a full stored name, not just an id. The prefix, a non-empty id and a
    /// lower-case .png must span the whole name: "board_1.png/../../prefs.json" starts correctly
    /// but is still refused.
    /// </summary>
    [Theory]
    [InlineData("board_1.png", true)]
    [InlineData("board_ocean_2.png", true)]
    [InlineData("board_.png", false)]
    [InlineData("board_../x.png", false)]
    [InlineData("board_1.png/../../prefs.json", false)]
    [InlineData("prefs.json", false)]
    [InlineData("board_1.PNG", false)]
    public void A_stored_file_name_counts_only_in_the_shape_the_shop_writes(string name, bool valid)
    {
        Assert.Equal(valid ? Path.Combine(BoardPictures.Folder, name) : null, BoardPictures.PathOf(name));
    }

    [Fact]
    public void Saving_replaces_the_cached_picture_through_a_rename_and_leaves_no_temporary_file()
    {
        // The two saves differ in size and colour, so the 2 x 2 sand picture read back below can
        // only be the second one.
        Assert.True(BoardPictures.Save(Filled(3, 3, Sea), "7"));
        Assert.True(BoardPictures.Save(Filled(2, 2, Sand), "7"));
        // Lists the whole folder, so a leftover temporary file under whatever name fails the test.
        Assert.Equal(["board_7.png"], Directory.GetFiles(BoardPictures.Folder).Select(Path.GetFileName));
        var read = BoardPictures.LoadPNG(Path.Combine(BoardPictures.Folder, "board_7.png"))!;
        Assert.Equal((2, 2, Sand), (read.Width, read.Height, read.GetPixel(1, 1)));
        Assert.False(BoardPictures.Save(Filled(2, 2, Sand), "../7"));
    }

    [Fact]
    public void An_offline_board_draws_the_chosen_cached_picture_and_keeps_its_own_when_none_or_a_damaged_one_is_there()
    {
        BoardPictures.Save(Filled(4, 4, Sea), "2");
        Directory.CreateDirectory(BoardPictures.Folder);
        // Three bytes are no PNG: the file exists under a valid name but cannot be decoded, unlike
        // board_9.png below, which is missing.
        File.WriteAllBytes(Path.Combine(BoardPictures.Folder, "board_3.png"), [1, 2, 3]);

        UserBoardProperty.boardType = BoardType.Ai;
        foreach (var (chosen, expected) in new[] { ("board_2.png", "board_2.png"), ("board_3.png", "builtin"), ("board_9.png", "builtin"), ("", "builtin") })
        {
            // Set before the changer is added: no frame is stepped before the texture is checked,
            // so the choice has to be in place when the component starts.
            GameDefaults.IS_SELECTED_BOARD = chosen;
            var display = Display();
            display.GameObject.AddComponent(new OfflineBoardChanger { BoardImage = display });
            Assert.True(expected == display.texture!.Name, $"{chosen}: showed {display.texture.Name}");
        }
        Assert.Equal(Sea, Display(withOfflineChanger: "board_2.png").texture!.GetPixel(0, 0));
    }

    [Fact]
    public void An_online_board_draws_the_creators_theme_in_a_private_room_and_the_players_own_at_a_public_table()
    {
        BoardPictures.Save(Filled(4, 4, Sea), "2");
        BoardPictures.Save(Filled(4, 4, Sand), "5");
        GameDefaults.IS_SELECTED_BOARD = "board_2.png";
        UserBoardProperty.boardType = BoardType.PrivateBoard;
        // The scene's offline changer leaves an online board to the room.
        var display = Display(withOfflineChanger: "board_2.png");
        Assert.Equal("builtin", display.texture!.Name);
        var changer = display.GameObject.AddComponent(new BoardChanger { BoardImage = display });

        // All rounds reuse one display. After board_2.png, the uncached "8" must bring back the
        // builtin picture rather than leave the previous one, and "../5" must not reach the cached
        // board_5.png. In a private room the choice is a bare id, "5", while the player's own is a
        // stored file name.
        var rounds = new (BoardType Type, string Chosen, string Expected)[]
        {
            (BoardType.PrivateBoard, "5", "board_5.png"),
            (BoardType.PublicBoard, "board_2.png", "board_2.png"),
            (BoardType.PrivateBoard, "8", "builtin"),
            (BoardType.PrivateBoard, "../5", "builtin"),
        };
        foreach (var (type, chosen, expected) in rounds)
        {
            UserBoardProperty.boardType = type;
            UserBoardProperty.isSelectedBoard = chosen;
            BoardChanger.Instance!.ShowRoomBoard();
            Assert.True(expected == display.texture!.Name, $"{type} {chosen}: showed {display.texture.Name}");
        }
        Assert.Same(changer, BoardChanger.Instance);
    }

    private static RawImage Display(string? withOfflineChanger = null)
    {
        // The name "builtin" marks the board's own picture, so the tests can tell it from a cached
        // one, which carries its file name.
        var display = new GameObject("Board").AddComponent(new RawImage { texture = new Texture(2, 2, name: "builtin") });
        if (withOfflineChanger != null)
        {
            GameDefaults.IS_SELECTED_BOARD = withOfflineChanger;
            display.GameObject.AddComponent(new OfflineBoardChanger { BoardImage = display });
        }
        return display;
    }

    /// <summary>
    /// One colour throughout, so reading a single pixel is enough to tell which picture it is.
    /// </summary>
    private static Texture Filled(int w, int h, Color color)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, color);
        return t;
    }
}
