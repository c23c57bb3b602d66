using System.Text.Json.Nodes;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>The lobby's wallets when the player comes back from an online match: the server's, not what the game held before.</summary>
public sealed class LobbyWalletTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly LobbyGame game = new(fixture.Server);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Back_from_a_match_the_player_left_the_lobby_shows_the_wallet_less_the_fee()
    {
        // A table of two for 100 coins, filled by the computer; the player leaves once the match runs and loses the fee.
        Assert.Equal("5000", game.LobbyCoins);
        game.PlayOnline(0, 0);
        Assert.True(game.Until(() => game.Table.MatchStarted && game.Host.IsShown(LobbyGame.PlayArea)), "no match: " + game.Message);
        game.Host.Press(Key.Escape);
        game.Host.Step();
        game.Tap("MultiPlayerGame/ExitView/ExitPopUp/Panel/YesButton");
        Assert.True(game.Until(() => game.OnMainScreen && game.ProfileReads == 2), "the main screen did not read the profile again: " + game.Message);

        Assert.Equal(4900, ServerCoins());
        Assert.True(game.Until(() => game.LobbyCoins == "4900", 5), "the lobby shows " + game.LobbyCoins + " coins");
    }

    // Asked on the test's thread, where the game's frames run.
    private int ServerCoins()
    {
        var url = fixture.Server.ApiUrl + GameDefaults.GetProfile + "?token=" + Uri.EscapeDataString(GameDefaults.AUTH_KEY);
        using var reply = Http.Send(new HttpRequestMessage(HttpMethod.Get, url));
        using var body = reply.Content.ReadAsStream();
        return (int)JsonNode.Parse(body)!["data"]!["coin_wallet"]!;
    }
}
