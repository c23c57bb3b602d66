/*
 * Freezes the server for four real seconds during a request and checks that the wait in OnlineHost
 * holds game time back enough for the late reply to count.
 */
using Tabrunex.Account;

namespace Tabrunex.Tests.Online;

/// <summary>The test host's waits against a server that is slow the way a busy machine is.</summary>
public sealed class OnlineHostTests
{
    [Fact]
    public void A_reply_four_real_seconds_late_still_arrives_before_the_games_twenty_second_time_out()
    {
        using var server = new RealServer();
        using var game = new OnlineHost(server);
        game.SignInGuest();
        server.Pause();
        var resume = Task.Run(async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(4));
            server.Resume();
        });

        // StepUntil lets game time lead by 5 s, so a 4 s pause costs about 9 s of the 20.
        var call = game.Finish(WebApi.GetWithToken(GameDefaults.GetProfile));

        while (!resume.IsCompleted) Thread.Sleep(10);
        Assert.False(call.TimedOut, "timed out after " + game.Engine.Time.unscaledTime + " s of game time");
        Assert.True(call.Succeeded, $"HTTP {call.HttpStatus}, {call.Message}: {call.BodyText}");
    }
}
