/*
 * Checks that a theme is stored as a file name such as board_3.png but handled as an id such as 3,
 * and that malformed names and ids are turned away. The constructor gives the host a preference
 * store in a fresh folder before the setting is touched.
 */
using Tabrunex.Platform;
using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.Tests.Engine.Board;

/// <summary>Themes travel as ids; the stored choice keeps the cached picture's file name.</summary>
public sealed class BoardThemeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public BoardThemeTests()
    {
        host.Engine.Services.Set<IPreferenceStore>(new FilePreferenceStore(Path.Combine(TestDataFolder.Fresh(), FilePreferenceStore.FileName)));
        ScrambledPrefs.SetKey("device-under-test");
    }

    public void Dispose()
    {
        // The choice and the room's theme are reached through static members and could carry over
        // into other tests, so both are blanked while the host still exists.
        GameDefaults.IS_SELECTED_BOARD = "";
        BoardTheme.PlayRoom("");
        host.Dispose();
    }

    [Theory]
    [InlineData("board_7.png", "7")]
    [InlineData("7", "7")]
    [InlineData("", "")]
    [InlineData("board_../x.png", "")]
    [InlineData("other.png", "")]
    public void The_stored_choice_reads_as_a_theme_id(string stored, string id)
    {
        GameDefaults.IS_SELECTED_BOARD = stored;
        Assert.Equal(id, BoardTheme.Chosen);
        BoardTheme.PlayOwn();
        Assert.Equal(id, UserBoardProperty.isSelectedBoard);
    }

    [Fact]
    public void Choosing_stores_the_file_name_and_a_room_theme_changes_only_the_match()
    {
        BoardTheme.Choose("3");
        Assert.Equal("board_3.png", GameDefaults.IS_SELECTED_BOARD);
        // A refused id leaves the earlier choice standing, so the stored name is still the one for
        // theme 3.
        BoardTheme.Choose("../3");
        Assert.Equal("board_3.png", GameDefaults.IS_SELECTED_BOARD);

        BoardTheme.PlayRoom("9");
        Assert.Equal("9", UserBoardProperty.isSelectedBoard);
        Assert.Equal("3", BoardTheme.Chosen);
    }
}
