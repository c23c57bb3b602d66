/*
 * Taps the first seat's roll button in the demo scene and reads the result from the recorded
 * sounds and the panel's dice, lives and clock.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Scenes;

public sealed class DemoSeatPanelsTests
{
    [Fact]
    public void TheSeatOnTurnRollsWithSoundAndItsClockCountsDown()
    {
        using var host = new HeadlessHost();
        DemoBoardScene.Build(host.Engine);
        host.Step(2);
        const string seat = "DemoBoard/Canvas/Seats/Seat0/Panel/";
        Assert.Equal("30", host.TextOf(seat + "Time"));

        host.Tap(seat + "Roll");
        host.Advance(1);

        Assert.Contains(host.Audio.Played, p => p.Clip == "dice");
        Assert.True(host.IsShown(seat + "Dice1"));
        Assert.True(host.IsShown(seat + "Life2/Full"));
        Assert.Equal("29", host.TextOf(seat + "Time"));
        // About 3.2 seconds after the tap, the second seat's clock must stand at a full 30.
        host.Advance(2.2f);
        Assert.Equal("30", host.TextOf("DemoBoard/Canvas/Seats/Seat1/Panel/Time"));
    }
}
