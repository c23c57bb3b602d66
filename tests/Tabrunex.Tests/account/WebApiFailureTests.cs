using Tabrunex.Account;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;

namespace Tabrunex.Tests.Account;

/// <summary>A server that stops answering, or is gone: each request ends on its failure path.</summary>
public sealed class WebApiFailureTests : IDisposable
{
    private readonly RealServer server = new();
    private readonly OnlineHost game;

    public WebApiFailureTests() => game = new OnlineHost(server);

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_frozen_server_gets_the_time_out_after_twenty_seconds_of_game_time()
    {
        game.SignInGuest();
        server.Pause();

        var call = WebApi.GetWithToken(GameDefaults.GetProfile);
        game.Host.Advance(WebCall.TimeoutSeconds - 0.5f);
        Assert.False(call.IsDone);
        game.Host.Advance(1f);

        Assert.True(call.IsDone);
        Assert.Equal((true, 0, false), (call.TimedOut, call.HttpStatus, call.Succeeded));
        Assert.Contains(game.Host.Log.Lines, l => l == "getprofile timed out after 20 s");
    }

    [Fact]
    public void A_stopped_server_gets_no_reply_at_once()
    {
        server.Stop();

        var call = game.Finish(WebApi.Get(GameDefaults.GuestData));

        Assert.Equal((false, 0, false), (call.TimedOut, call.HttpStatus, call.Succeeded));
    }

    [Fact]
    public void The_log_file_never_holds_a_token()
    {
        var token = game.SignInGuest();
        game.Finish(WebApi.GetWithToken(GameDefaults.GetProfile));
        game.Finish(WebApi.Post(GameDefaults.UpdateProfile, WebApi.TokenForm().Add("name", "")));
        game.Finish(WebApi.PutAdView("house-advert-1"));

        var log = File.ReadAllText(DataFolder.File(GameDefaults.LogFileName));

        Assert.Contains("200 response code playasguest", log);
        Assert.Contains("\"token\":\"\"", log);
        Assert.DoesNotContain(token, log);
    }
}
