using Tabrunex.Platform;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>A server that asks for a newer game (APP_VERSION 2), for the lobby's own start.</summary>
public sealed class NewerVersionServer : IDisposable
{
    public RealServer Server { get; } = new(new Dictionary<string, string> { ["APP_VERSION"] = "2" });

    public void Dispose() => Server.Dispose();
}

/// <summary>What the lobby does as it opens: the version check and the player's picture.</summary>
public sealed class LobbyScreenTests(NewerVersionServer fixture) : IClassFixture<NewerVersionServer>, IDisposable
{
    private readonly LobbyGame game = new(fixture.Server, picture: fixture.Server.Address + "/static/profiles/avatar_5.png");

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_server_with_a_newer_version_asks_for_an_update_and_update_begins_it()
    {
        Assert.True(game.Until(() => game.MessageShown), "no update notice");
        Assert.Equal("This version is outdated please update the game.", game.Message);
        Assert.Equal("Update", ModalView.instance!.txtAction!.text);
        game.Okay();
        // This server publishes no package: the update panel says so.
        Assert.True(game.Until(() => game.Host.TextOf("AppUpdate/Update/Panel/TextDebug") == "Error: No update is published."),
            game.Host.TextOf("AppUpdate/Update/Panel/TextDebug"));
    }

    [Fact]
    public void The_lobby_shows_the_players_picture_and_keeps_it_for_the_board()
    {
        Assert.True(game.Until(() => GameDefaults.profiletexture != null), "the picture did not arrive");
        var picture = game.Host.Get(LobbyGame.Lobby + "TopBar/ProfilePicture/Picture").GetComponent<RawImage>()!.texture!;
        var kept = GameDefaults.profiletexture!;
        Assert.Equal((kept.Width, kept.Height), (picture.Width, picture.Height));
        // The middle of the picture is the downloaded one, its corners cut round.
        Assert.Equal(kept.GetPixel(kept.Width / 2, kept.Height / 2), picture.GetPixel(kept.Width / 2, kept.Height / 2));
        Assert.Equal(0f, picture.GetPixel(0, 0).A);
    }
}
