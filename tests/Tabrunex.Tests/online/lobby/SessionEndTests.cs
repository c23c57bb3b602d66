using Tabrunex.Online;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>A session the server has ended: the game forgets it and lets go of the socket that held it.</summary>
public sealed class SessionEndTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly LobbyGame game = new(fixture.Server);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_signed_out_session_leads_to_sign_in_with_its_socket_closed()
    {
        // Sent from the test's side, as another device of the account would; the game's frames stay on this thread.
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = GameDefaults.AUTH_KEY });
        using (var reply = Http.Send(new HttpRequestMessage(HttpMethod.Post, fixture.Server.ApiUrl + "signout") { Content = form }))
            Assert.True(reply.IsSuccessStatusCode, "signout: " + (int)reply.StatusCode);

        // The next main screen reads the profile with the ended session and is refused.
        game.Engine.Scenes.LoadScene(GameScenes.MainScreenName);
        Assert.True(game.Until(() => GameDefaults.AUTH_KEY.Length == 0), "the ended session is still stored");
        Assert.True(game.Until(() => game.Host.IsShown(Tabrunex.Tests.Account.SignInSteps.Login + "GuestButton")), "no sign-in screen");
        // Nothing of the ended session is kept or tried again.
        game.Host.Advance(5);
        Assert.Null(game.Socket.SocketManager);
        Assert.NotEqual(SocketState.Connected, game.Socket.State);
        Assert.NotEqual(SocketState.Reconnecting, game.Socket.State);
    }
}
