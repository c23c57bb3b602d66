/*
 * Plays complete sign-ins by taps: guest, Facebook, Apple, and a start with an unusable stored
 * token. The tests share one server through the class fixture, so provider ids are made unique. A
 * second SignInGame on the same folder acts as the next start of the same installation, and the
 * first is closed before it opens. Results are read from the screen, from GameDefaults and from
 * the log.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Tabrunex.Account;
using Tabrunex.Online;
using Tabrunex.Tests.Online;

namespace Tabrunex.Tests.Account;

/// <summary>Sign-in from the player's side against the real server with its stand-in identity provider.</summary>
public sealed class SignInFlowTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private RealServer Server => fixture.Server;

    /// <summary>
    /// Asks the server directly for the guest data, so the expected countries and pictures come
    /// from its own lists and not from fixed values. The call blocks because the tests are
    /// synchronous.
    /// </summary>
    private JsonNode GuestData()
    {
        using var http = new HttpClient();
        return http.GetFromJsonAsync<JsonObject>(Server.ApiUrl + "guest").GetAwaiter().GetResult()!["data"]!;
    }

    [Fact]
    public void A_fresh_folder_signs_in_as_a_guest_by_taps_and_the_next_start_signs_in_by_itself()
    {
        var expected = GuestData();
        var thirdCountry = (string)expected["countrylist"]![2]!["id"]!;
        var thirdPicture = (string)expected["profile_pictures"]![2]!["url"]!;
        string folder, numericId, token;
        using (var game = new SignInGame(Server))
        {
            folder = game.Folder;
            Assert.True(game.OnSignIn);
            // Time runs past the automatic sign-in delay; with no stored token, no profile request
            // may appear in the log.
            game.Host.Advance(AutoLoginController.DelaySeconds + 1);
            Assert.DoesNotContain(game.Host.Log.Lines, l => l.Contains("getprofile"));

            game.Tap(SignInGame.Login + "GuestButton");
            game.OpenSetUp();
            var suggested = game.Host.Get(SignInGame.SetUp + "inputName").GetComponent<Tabrunex.Platform.InputField>()!;
            Assert.StartsWith("Guest", suggested.text);
            Assert.False(suggested.readOnly);
            // The first picture in list order is chosen, the shown country is stored, each with its flag.
            Assert.Equal((string)expected["profile_pictures"]![0]!["url"]!, GameDefaults.PROFILEPICURL);
            Assert.Equal((string)expected["countrylist"]![0]!["id"]!, GameDefaults.COUNTRY_ID);
            game.Tap(SignInGame.SetUp + "country");
            // Item and picture numbers count from 0, so number 2 is the third entry, matching
            // index 2 in the expected lists.
            game.Tap("country List/Panel/Item 2");
            game.Tap(SignInGame.SetUp + "PictureRow/Picture2");
            Assert.Equal((thirdCountry, thirdPicture), (GameDefaults.COUNTRY_ID, GameDefaults.PROFILEPICURL));
            Assert.NotNull(game.Host.Get(SignInGame.SetUp + "flag").GetComponent<Tabrunex.Platform.Image>()!.sprite);
            game.Play();

            Assert.Equal(suggested.text, game.Host.TextOf(SignInGame.Lobby + "TopBar/Name"));
            Assert.Equal("5000", game.Host.TextOf(SignInGame.Lobby + "TopBar/CoinWallet/Amount"));
            Assert.True(game.Until(() => GameDefaults.profiletexture != null), "no picture");
            Assert.EndsWith("avatar_3.png", GameDefaults.PROFILEPIC);
            Assert.True(game.Until(() => SocketController.Instance!.State == SocketState.Connected));
            // The id and token are noted while this game is open, to compare them with what the
            // second start ends up with.
            numericId = GameDefaults.USERID;
            token = GameDefaults.AUTH_KEY;
        }

        using var again = new SignInGame(Server, folder);
        // Nothing is tapped in this second game, so the connection can come from the stored
        // session alone.
        Assert.True(again.Until(() => SocketController.Instance?.State == SocketState.Connected), "no automatic sign-in");
        Assert.True(again.InLobby);
        Assert.Equal((numericId, "5000"), (GameDefaults.USERID, again.Host.TextOf(SignInGame.Lobby + "TopBar/CoinWallet/Amount")));
        Assert.DoesNotContain(token, again.LogFile);
    }

    [Fact]
    public void Facebook_signs_in_through_the_provider_with_its_name_cut_to_what_the_server_takes()
    {
        using var game = new SignInGame(Server);
        // Eight random hex digits keep this account apart from others on the shared server.
        var id = "fb-" + Guid.NewGuid().ToString("N")[..8];

        game.Provider("FacebookButton", id, "Asha Rao from the far northern hills");
        game.OpenSetUp();
        var name = game.Host.Get(SignInGame.SetUp + "inputName").GetComponent<Tabrunex.Platform.InputField>()!;
        // The name is cut to 30 characters, which drops " hills". Unlike a guest's suggested name,
        // a name from the provider cannot be edited.
        Assert.Equal(("Asha Rao from the far northern", true), (name.text, name.readOnly));
        game.Play();

        Assert.Equal("Asha Rao from the far northern", game.Host.TextOf(SignInGame.Lobby + "TopBar/Name"));
        Assert.Equal((id, "fb"), (GameDefaults.FACEBOOKID, GameDefaults.LOGIN_FROM));
        Assert.DoesNotContain(GameDefaults.AUTH_KEY, game.LogFile);
        // The provider's token must stay out of the log just like the session token.
        Assert.DoesNotContain("facebook_token\":\"ey", game.LogFile);
    }

    [Fact]
    public void A_second_apple_sign_in_without_a_name_keeps_the_first_one()
    {
        var id = "apple-" + Guid.NewGuid().ToString("N")[..8];
        string folder;
        using (var first = new SignInGame(Server))
        {
            folder = first.Folder;
            first.Provider("AppleButton", id, "Mira");
            first.OpenSetUp();
            first.Play();
            Assert.Equal("Mira", first.Host.TextOf(SignInGame.Lobby + "TopBar/Name"));
            // The same device signing in again later, its session gone.
            GameDefaults.ClearSession();
        }
        // The folder is the same but the session was cleared, so this start needs a new sign-in
        // instead of entering the lobby by itself.
        using var second = new SignInGame(Server, folder);

        // The provider sends an empty name this time, and the same id must still lead to "Mira".
        second.Provider("AppleButton", id, "");
        second.OpenSetUp();
        second.Play();

        Assert.Equal("Mira", second.Host.TextOf(SignInGame.Lobby + "TopBar/Name"));
        Assert.Equal(id, GameDefaults.APPLEUSERID);
    }

    [Fact]
    public void A_garbage_stored_token_is_forgotten_and_leads_to_sign_in()
    {
        string folder;
        // This game just creates the folder and leaves a token the server does not know.
        using (var seed = new SignInGame(Server))
        {
            folder = seed.Folder;
            GameDefaults.AUTH_KEY = "garbage-session-token";
        }
        using var game = new SignInGame(Server, folder);

        Assert.True(game.Until(() => game.OnSignIn), "no sign-in screen");
        // A token the server refuses is erased without a message, whereas an unreachable server
        // leaves the token stored and shows one.
        Assert.Equal("", GameDefaults.AUTH_KEY);
        Assert.Null(game.Message);
    }
}
