/*
 * Sends real requests of each form the game uses (plain, with token, url-encoded, multipart, JSON
 * put) and reads the replies through their envelope. The server process is shared by the class,
 * while xUnit builds a new instance, and so a new host, for each test. Tests that need an account
 * sign in a new guest first, which keeps their wallets and profiles apart on the shared server.
 */
using Tabrunex.Account;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;

namespace Tabrunex.Tests.Account;

/// <summary>Every kind of web request against the real server process.</summary>
public sealed class WebApiTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    private readonly OnlineHost game = new(fixture.Server);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Requests_without_a_token_read_the_envelope_and_its_data()
    {
        var guest = game.Finish(WebApi.Get(GameDefaults.GuestData));
        var version = game.Finish(WebApi.Get(GameDefaults.AppVersion));

        Assert.True(guest.Succeeded);
        var data = guest.Data();
        Assert.StartsWith("Guest", data.Text("name"));
        Assert.InRange(data.Int("numeric_id"), 10000, 99999);
        Assert.NotEmpty(data.Items("countrylist"));
        Assert.All(data.Items("profile_pictures"), p => Assert.StartsWith(fixture.Server.Address + "/static/", p.Text("url")));
        Assert.Equal(1, version.Data().Int("value"));
        // Complete is asked after the reads, since a reader notes a missing or unreadable member
        // when that member is read.
        Assert.True(data.Complete && version.Data().Complete);
    }

    [Fact]
    public void A_guest_form_signs_in_and_the_token_then_reads_the_profile()
    {
        game.SignInGuest("Asha Rao");

        var profile = game.Finish(WebApi.GetWithToken(GameDefaults.GetProfile)).Data();

        Assert.Equal("Asha Rao", profile.Text("name"));
        // Signing in stored the player id, so this ties the profile to the guest the form created.
        Assert.Equal(GameDefaults.PLAYERID, profile.Text("_id"));
        Assert.Equal(5000, profile.Int("coin_wallet"));
        Assert.Equal(20, profile.Int("diamond_wallet"));
        Assert.True(profile.Complete);
    }

    [Fact]
    public void A_multipart_form_uploads_a_picture_that_downloads_again()
    {
        game.SignInGuest();
        // Unequal sides let the size check at the end catch a swapped width and height.
        var picture = new Texture(5, 3);

        var update = game.Finish(WebApi.Post(GameDefaults.UpdateProfile,
            WebApi.TokenForm().Add("name", "Framed").AddFile("profilepic", "pic.png", "image/png", Png.Encode(picture))));
        // The body is the assertion text, so a refusal shows the server's own reason.
        Assert.True(update.Succeeded, update.BodyText);
        var address = update.Data().Text("profilepic");
        var download = game.Finish(WebApi.Picture(address));

        Assert.Equal("Framed", update.Data().Text("name"));
        Assert.Contains("/static/uploads/", address);
        Assert.Equal((5, 3), (download.Picture()!.Width, download.Picture()!.Height));
    }

    [Fact]
    public void Yes_no_fields_travel_as_True_and_False_and_the_server_takes_them()
    {
        game.SignInGuest();
        bool PushAfter(bool choice)
        {
            // The choice is posted as push_status but comes back in the profile as push_enable.
            var change = game.Finish(WebApi.Post(GameDefaults.UpdateProfile, WebApi.TokenForm().Add("push_status", choice)));
            Assert.True(change.Succeeded, change.BodyText);
            // Asks again with a separate request, so the answer is what the server kept and not an
            // echo of the post.
            return game.Finish(WebApi.GetWithToken(GameDefaults.GetProfile)).Data().Flag("push_enable");
        }

        // Both choices are tried because a server that ignored the field would leave the flag
        // unchanged and fail one of them.
        Assert.False(PushAfter(false));
        Assert.True(PushAfter(true));
    }

    [Fact]
    public void The_json_put_credits_a_watched_advert()
    {
        game.SignInGuest();

        var credit = game.Finish(WebApi.PutAdView("house-advert-1"));
        var profile = game.Finish(WebApi.GetWithToken(GameDefaults.GetProfile));

        Assert.True(credit.Succeeded, credit.BodyText);
        Assert.Equal("You earned 100 coins.", credit.Message);
        // A new guest starts with 5000 coins, and the advert adds 100.
        Assert.Equal(5100, profile.Data().Int("coin_wallet"));
    }

    [Fact]
    public void A_garbage_token_takes_the_failure_path()
    {
        // Replaces the stored token without signing in; the get and the form below both take it
        // from here.
        GameDefaults.AUTH_KEY = "not-a-session-token";

        var profile = game.Finish(WebApi.GetWithToken(GameDefaults.GetProfile));
        var form = game.Finish(WebApi.Post(GameDefaults.UpdateProfile, WebApi.TokenForm().Add("name", "X")));

        Assert.Equal((401, false), (profile.HttpStatus, profile.Succeeded));
        Assert.Equal((401, false), (form.HttpStatus, form.Succeeded));
    }

    [Fact]
    public void A_refused_request_is_never_success_whatever_its_body()
    {
        // A 404 with a JSON envelope, and a page that is not JSON at all.
        var unknown = game.Finish(WebApi.Get("no-such-endpoint"));
        // This page arrives with status 200, yet without JSON there is no envelope to report
        // success, so Succeeded stays false and Json null.
        var page = game.Finish(WebApi.Get(GameDefaults.PrivacyPolicy));

        Assert.Equal((404, false), (unknown.HttpStatus, unknown.Succeeded));
        Assert.Equal((200, false, null), (page.HttpStatus, page.Succeeded, page.Json));
    }
}
