/*
 * Runs the game against a real server process and checks what a player sees when sign-in fails.
 * Two tests have the server refuse a social sign-in; the other two kill the server between a first
 * game, which stores a guest session, and a second game opened on the same folder. Replies arrive
 * in real time, so the tests wait with Until for a message or state before they tap or assert.
 */
using Tabrunex.Account;
using Tabrunex.Scenes;
using Tabrunex.Tests.Online;

namespace Tabrunex.Tests.Account;

/// <summary>Sign-in when a way is not offered, or the server is gone.</summary>
public sealed class SignInFailureTests
{
    [Fact]
    public void With_the_stand_in_off_social_sign_in_says_it_is_not_available_and_the_guest_way_still_works()
    {
        using var server = new RealServer(new Dictionary<string, string> { ["IDENTITY_STANDIN"] = "false" });
        using var game = new SignInGame(server);

        game.Provider("FacebookButton", "fb-1", "Asha");
        Assert.True(game.Until(() => game.Message != null), "no message");
        // Busy must be over together with the message, or the player could not go on to another
        // way in.
        Assert.Equal((LoginScreenView.FacebookUnavailable, false), (game.Message, game.Busy));
        // The message is closed first and the sign-in dialog under it second; both must be gone
        // before the next provider is tried.
        game.Tap("MainScreen/ModalView/Canvas/ViewContent/SafeArea/Panel/ActionButton");
        game.Tap(SignInGame.Dialog + "CancelButton");
        game.Provider("AppleButton", "apple-1", "Asha");
        Assert.True(game.Until(() => game.Message == LoginScreenView.AppleUnavailable), "no message for Apple");
        game.Tap("MainScreen/ModalView/Canvas/ViewContent/SafeArea/Panel/ActionButton");
        game.Tap(SignInGame.Dialog + "CancelButton");

        game.Tap(SignInGame.Login + "GuestButton");
        game.OpenSetUp();
        game.Play();
        // The amount in the lobby shows that the earlier refusals did not spoil the guest's
        // sign-in.
        Assert.Equal("5000", game.Host.TextOf(SignInGame.Lobby + "TopBar/CoinWallet/Amount"));
    }

    [Fact]
    public void A_refused_stand_in_sign_in_shows_the_servers_reason()
    {
        using var server = new RealServer();
        using var game = new SignInGame(server);

        // The space in "fb 1" breaks the server's rule for ids, and its own wording has to reach
        // the screen unchanged.
        game.Provider("FacebookButton", "fb 1", "Asha");
        Assert.True(game.Until(() => game.Message != null), "no message");
        Assert.Equal(("\"user_id\" must be letters, digits and . _ : | - only", false), (game.Message, game.Busy));
    }

    [Fact]
    public void A_stopped_server_shows_the_retry_message_keeps_the_session_and_a_retry_signs_in()
    {
        // Not a using declaration, because the variable is given the restarted server later; the
        // finally block disposes whichever one it holds by then.
        var server = new RealServer();
        try
        {
            string folder, token;
            // This game is closed before the server dies; its folder is what hands the session to
            // the second game.
            using (var first = new SignInGame(server))
            {
                folder = first.Folder;
                token = first.Online.SignInGuest("Kept");
            }
            server.Kill();
            using var game = new SignInGame(server, folder);

            Assert.True(game.Until(() => game.Message != null), "no message");
            Assert.Equal(SignInSession.NoServer, game.Message);
            // Failing to reach the server must not sign the player out, as the retry needs this
            // token.
            Assert.Equal(token, GameDefaults.AUTH_KEY);

            server.Dispose();
            server = server.Restart();
            game.Tap("MainScreen/ModalView/Canvas/ViewContent/SafeArea/Panel/ActionButton");
            // The name shows that the kept session was used, and the connected socket that the
            // game is online again, so both are awaited.
            Assert.True(game.Until(() => GameDefaults.USERNAME == "Kept" && Tabrunex.Online.SocketController.Instance?.State == Tabrunex.Online.SocketState.Connected), "the retry did not sign in");
            Assert.True(game.InLobby);
        }
        finally { server.Dispose(); }
    }

    /// <summary>
    /// The server is gone at start: the sign-in's message, then the connectivity panel's Retry (the start scene again)
    /// brings the message back. Once the server answers again the panel goes, and the message with it: the game signs in.
    /// </summary>
    [Fact]
    public void After_the_panels_retry_the_no_server_message_goes_by_itself_once_the_server_is_back()
    {
        var server = new RealServer();
        try
        {
            string folder;
            using (var first = new SignInGame(server))
            {
                folder = first.Folder;
                first.Online.SignInGuest("Back");
            }
            server.Kill();
            using var game = new SignInGame(server, folder);
            Assert.True(game.Until(() => game.Message == SignInSession.NoServer), "no message");

            // Loads the start scene directly, as the panel's Retry would, so the failed sign-in
            // runs a second time.
            game.Engine.Scenes.LoadNow(GameScenes.Start);
            Assert.True(game.Until(() => Tabrunex.Online.CheckInternet.Instance is { IsShowing: true } && game.Message == SignInSession.NoServer),
                "the panel and the message did not show");

            server.Dispose();
            server = server.Restart();
            // Nothing is tapped after the restart: panel and message have to go by themselves, and
            // the game has to reach the lobby with its socket connected.
            Assert.True(game.Until(() => Tabrunex.Online.CheckInternet.Instance is { IsShowing: false } && game.Message == null && game.InLobby
                && Tabrunex.Online.SocketController.Instance?.State == Tabrunex.Online.SocketState.Connected), "a message stayed: " + game.Message);
        }
        finally { server.Dispose(); }
    }
}
