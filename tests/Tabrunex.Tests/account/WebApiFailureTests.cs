/*
 * Checks how web calls end when the server freezes, stops, or rejects a token, and that no token
 * reaches the log. Each test gets its own server, because pausing, stopping or killing it would
 * spoil a shared one. The host signs in first where a session is needed, then the server is
 * disturbed and the call is stepped to its end.
 */
using Tabrunex.Account;
using Tabrunex.Online;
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
        // The limit is counted in game time: at 19.5 s the call is still open, and one more second
        // takes it past 20.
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

        // Status 0 stands for no reply here as in a time-out, so TimedOut is what tells the two
        // apart.
        Assert.Equal((false, 0, false), (call.TimedOut, call.HttpStatus, call.Succeeded));
    }

    [Fact]
    public void The_log_file_never_holds_a_token()
    {
        var signedIn = game.SignInGuest();
        game.Finish(WebApi.GetWithToken(GameDefaults.GetProfile));
        game.Finish(WebApi.PutAdView("house-advert-1"));
        // A random value cannot turn up in the log by chance.
        var rejected = "rejected-" + Guid.NewGuid().ToString("N");
        GameDefaults.AUTH_KEY = rejected;
        var failed = game.Finish(WebApi.GetWithToken(GameDefaults.GetProfile));
        var socket = SocketController.Ensure();
        socket.Connect();
        Assert.True(game.StepUntil(() => socket.State == SocketState.Refused));
        // A socket that loses its server logs the errors of its retries, which name the address.
        GameDefaults.AUTH_KEY = signedIn;
        game.ConnectSocket();
        server.Kill();
        // Earlier errors may already be logged, so the wait is for the count to grow.
        var errorsBefore = game.Host.Log.Lines.Count(l => l.StartsWith("connect_error"));
        Assert.True(game.StepUntil(() => game.Host.Log.Lines.Count(l => l.StartsWith("connect_error")) > errorsBefore), "no retry failed");

        var log = File.ReadAllText(DataFolder.File(GameDefaults.LogFileName));

        Assert.Equal(401, failed.HttpStatus);
        Assert.Contains("200 response code playasguest", log);
        // The blanked member shows that a token-bearing body was logged, so the absence checks
        // below have something to prove.
        Assert.Contains("\"token\":\"\"", log);
        Assert.Contains("connect_error", log);
        Assert.DoesNotContain(signedIn, log);
        Assert.DoesNotContain(rejected, log);
    }
}
