/*
 * Runs the turn clock of a built match frame by frame and checks what it publishes, what the
 * seats' panels show and who is on turn after an expiry. The clock sends TimerUpdate while it runs
 * and TimerOver when the time is up. The match's table answers TimerOver by passing the turn,
 * which starts the clock again for the next seat. xUnit builds a new instance for each test, so
 * both recordings start empty.
 */
using EventManagement;

namespace Tabrunex.Tests.Engine.Turns;

public sealed class TimerManagerTests : IDisposable
{
    private readonly BuiltMatchFixture f = new();
    // The clock sends one payload again and again: what it carried each frame is copied.
    private readonly List<(float currentTime, IPlayer? currentPlayer)> updates = new();
    private readonly List<TimerOver> overs = new();

    public TimerManagerTests()
    {
        f.Match.TimerChannel.Add<TimerUpdate>(u => updates.Add((u.currentTime, u.currentPlayer)));
        f.Match.TimerChannel.Add<TimerOver>(overs.Add);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void ThirtySecondsLastNineteenHundredEightyFramesAndTheNextSeatTakesOver()
    {
        f.TurnTo(0);
        f.Host.Step();
        Assert.Equal("30", f.PanelTime(0));
        Assert.Equal("  ", f.PanelTime(1));

        // The Step above was the first frame of the countdown, so the count starts at 1.
        int frames = 1;
        bool sawZeroes = false;
        while (overs.Count == 0)
        {
            sawZeroes |= f.PanelTime(0) == "00";
            f.Host.Step();
            frames++;
        }

        // 30 displayed seconds at 1/66 a frame: 1980 frames of countdown, the expiry on the next one.
        Assert.Equal(1981, frames);
        Assert.Equal(1980, updates.Count(u => ReferenceEquals(u.currentPlayer, f.Seat(0))));
        // The time may pass zero by no more than one frame's share.
        Assert.InRange(overs[0].currentTime, -1f / 66, 0);
        Assert.True(sawZeroes);
        Assert.Same(f.Seat(0), overs[0].currentPlayer);
        Assert.Equal("30", f.PanelTime(1));
        Assert.Equal("  ", f.PanelTime(0));
        Assert.Equal(2, f.Seat(0).playerUiData.lifeCounter);
    }

    [Fact]
    public void EveryRunningFramePublishesTheTimeTheExpiryFrameTooAfterTheRestart()
    {
        f.TurnTo(0);
        // Drops what starting the turn may have published, so that the count below matches the
        // 2000 steps alone.
        updates.Clear();

        f.Host.Step(2000);

        Assert.Equal(2000, updates.Count);
        // The first update for seat 1 is the expiry frame's own. It carries the restarted 30 and
        // not the spent time, so the handover happens before that frame publishes.
        var expiry = updates.FindIndex(u => ReferenceEquals(u.currentPlayer, f.Seat(1)));
        Assert.Equal(30f, updates[expiry].currentTime);
        Assert.Single(overs);
    }

    [Fact]
    public void AnExpiryNobodyAnswersLeavesTheClockStopped()
    {
        // Takes away the table's answer, so nothing restarts the clock; the test's own listener
        // still records the expiry. At 1/66 a frame, 0.5 lasts about 33 frames, well within the
        // 120.
        f.Match.TimerChannel.Remove<TimerOver>(f.Match.Table.OnTimerOver);
        f.Match.Clock.StartTimer(f.Seat(0), 0.5f);

        f.Host.Step(120);

        Assert.Single(overs);
        Assert.False(f.Match.Clock.timerStart);
        int published = updates.Count;
        f.Host.Step(10);
        Assert.Equal(published, updates.Count);
    }

    [Fact]
    public void ExtendingTheTimeRestoresThirtyAndPausingOrStoppingHoldsIt()
    {
        f.TurnTo(0);
        // Runs down first, because extending a full clock would show no difference.
        f.Host.RunUntil(() => f.Match.Clock.RemainingTime <= 5, 40);

        f.Match.Table.ExtendTime();
        f.Host.Step();
        Assert.Equal("30", f.PanelTime(0));

        f.Match.Clock.PauseTimer();
        float held = f.Match.Clock.RemainingTime;
        f.Host.Step(60);
        Assert.Equal(held, f.Match.Clock.RemainingTime);

        // Stopping sets the time to zero without counting as an expiry, so no TimerOver may
        // follow.
        f.Match.Clock.StopTimer();
        Assert.Equal(0, f.Match.Clock.RemainingTime);
        Assert.Empty(overs);
    }
}
