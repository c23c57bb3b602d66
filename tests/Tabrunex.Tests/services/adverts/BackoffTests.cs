/*
 * Feeds Backoff made-up times, so the growth of its waits can be checked without any real waiting.
 */
using Tabrunex.Services.Adverts;

namespace Tabrunex.Tests.Services.Adverts;

public sealed class BackoffTests
{
    [Fact]
    public void Waits_double_from_three_seconds_up_to_a_minute_and_a_success_starts_over()
    {
        var backoff = new Backoff();
        Assert.True(backoff.Ready(0));
        float now = 100;
        // Doubling 48 would give 96, so the sixth wait is cut to 60 and the seventh stays there.
        foreach (var expected in new float[] { 3, 6, 12, 24, 48, 60, 60 })
        {
            backoff.Failed(now);
            Assert.Equal(expected, backoff.Delay);
            Assert.False(backoff.Ready(now + expected - 0.01f));
            Assert.True(backoff.Ready(now + expected));
            // The next failure comes the moment the wait ends: at 100, 103, 109, 121 and so on.
            now += expected;
        }
        backoff.Succeeded();
        Assert.True(backoff.Ready(now));
        backoff.Failed(now);
        Assert.Equal(3, backoff.Delay);
    }
}
