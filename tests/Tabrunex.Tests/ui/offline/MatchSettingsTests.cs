using Tabrunex.Platform;
using Tabrunex.Ui.Offline;

namespace Tabrunex.Tests.Ui.Offline;

public class MatchSettingsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Engine.Services.Get<IPreferenceStore>().DeleteKey(UserBoardProperty.LocalColorKey);
        UserBoardProperty.LocalColor = 0;
        host.Dispose();
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void The_local_colour_is_read_from_the_preferences_and_a_value_that_is_no_colour_reads_as_the_first(int stored, int expected)
    {
        var prefs = host.Engine.Services.Get<IPreferenceStore>();
        prefs.SetInt(UserBoardProperty.LocalColorKey, stored);
        UserBoardProperty.LocalColor = 3;
        UserBoardProperty.ReadLocalColor(prefs);
        Assert.Equal(expected, UserBoardProperty.LocalColor);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../prefs")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void A_theme_id_that_could_leave_the_boards_folder_has_no_picture(string id)
    {
        Assert.Null(OfflineBoardChanger.PictureFile(id));
    }

    [Fact]
    public void A_cached_theme_picture_replaces_the_board_and_a_missing_one_keeps_it()
    {
        var folder = Path.Combine(DataFolder.Path, OfflineBoardChanger.BoardsFolder);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "testtheme");
        File.WriteAllBytes(file, Png.Encode(new Texture(4, 4)));
        try
        {
            Assert.Equal(4, Changer("testtheme").boardTexture!.Width);
            var missing = Changer("nosuchtheme");
            Assert.Null(missing.boardTexture);
            Assert.Equal("builtin", missing.BoardImage!.texture!.Name);
        }
        finally
        {
            File.Delete(file);
            GameDefaults.IS_SELECTED_BOARD = "";
        }
    }

    private static OfflineBoardChanger Changer(string id)
    {
        GameDefaults.IS_SELECTED_BOARD = id;
        var image = new RawImage { texture = new Texture(2, 2, name: "builtin") };
        var go = new GameObject("Board");
        go.AddComponent(image);
        return go.AddComponent(new OfflineBoardChanger { BoardImage = image });
    }
}
