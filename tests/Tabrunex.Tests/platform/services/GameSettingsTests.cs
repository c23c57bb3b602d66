/*
 * Checks how GameSettings.Read settles each address: the environment wins over the player's
 * settings file, that file wins over the release file, and a default fills what is left. The tests
 * write small JSON files into fresh folders and read them back, and one starts a HeadlessHost to
 * look at the services it registers. The class sits in the ProcessEnvironment collection because
 * it sets a process-wide variable.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform.Services;

[Collection(ProcessEnvironment.Name)]
public class GameSettingsTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets an empty folder, and the file
    /// does not exist until the test writes it.
    /// </summary>
    private readonly string file = Path.Combine(TestDataFolder.Fresh(), GameSettings.FileName);

    [Fact]
    public void Without_settings_the_local_server_is_used()
    {
        var s = GameSettings.Read(file);
        Assert.Equal("http://127.0.0.1:7400/api/", s.ApiUrl);
        Assert.Equal("http://127.0.0.1:7400/", s.SocketUrl);
    }

    [Fact]
    public void The_settings_file_is_read_and_the_environment_wins_over_it()
    {
        File.WriteAllText(file, """{"apiUrl": "http://lan:9000/api", "socketUrl": "http://lan:9000/"}""");
        Environment.SetEnvironmentVariable("TABRUNEX_SOCKET_URL", "http://env:1/");
        try
        {
            var s = GameSettings.Read(file);
            // The file gives this address without a closing slash, and Read adds it.
            Assert.Equal("http://lan:9000/api/", s.ApiUrl);
            Assert.Equal("http://env:1/", s.SocketUrl);
        }
        finally { Environment.SetEnvironmentVariable("TABRUNEX_SOCKET_URL", null); }
    }

    [Theory]
    [InlineData(null, "http://127.0.0.1:7400/download")]
    [InlineData("http://lan:9000/api", "http://lan:9000/download")]
    [InlineData("https://play.example/tabrunex/api/", "https://play.example/tabrunex/download")]
    public void Unless_set_the_download_page_is_the_one_of_the_server_the_game_talks_to(string? apiUrl, string page)
    {
        // Only the closing "api" gives way to "download", so a path before it, such as /tabrunex,
        // is kept. With null no file is written and the default server's page is expected.
        if (apiUrl != null) File.WriteAllText(file, $$"""{"apiUrl": "{{apiUrl}}"}""");
        Assert.Equal(page, GameSettings.Read(file).StoreUrl);
    }

    [Fact]
    public void A_release_builds_addresses_stand_under_the_players_own_settings()
    {
        var release = Path.Combine(TestDataFolder.Fresh(), GameSettings.ReleaseFileName);
        File.WriteAllText(release, """{"version": 4, "apiUrl": "https://play.example/api/", "storeUrl": "https://play.example/download"}""");
        File.WriteAllText(file, """{"storeUrl": "http://lan:9000/download"}""");
        var s = GameSettings.Read(file, release);
        Assert.Equal("https://play.example/api/", s.ApiUrl);
        Assert.Equal("http://lan:9000/download", s.StoreUrl);
        // Neither file names a socket address, so the default stands although the API address
        // comes from the release file.
        Assert.Equal(GameSettings.DefaultSocketUrl, s.SocketUrl);
    }

    [Fact]
    public void The_host_registers_the_preference_store_in_the_data_folder()
    {
        using var host = new HeadlessHost();
        var store = Assert.IsType<FilePreferenceStore>(host.Engine.Services.Get<IPreferenceStore>());
        Assert.StartsWith(DataFolder.Path, store.FilePath);
        Assert.NotNull(host.Engine.Services.Get<GameSettings>());
    }
}
