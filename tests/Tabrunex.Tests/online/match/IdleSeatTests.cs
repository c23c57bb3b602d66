/*
 * Checks what happens to a player who never acts, using a real server with a very short turn
 * clock. The local seat stays idle while a table of three plays on, and its panel is sampled until
 * the left marker appears. The match then runs to its end to show that the marked seat neither
 * blocks the others nor gets back into play.
 */
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Online.Match;

/// <summary>A real server whose turn clock runs out after 1.2 s, with computer players who act at once.</summary>
public sealed class ShortClockServer : IDisposable
{
    public RealServer Server { get; } = new(new Dictionary<string, string>
    {
        ["TEST_MODE"] = "true",
        ["DICE_SEED"] = "7",
        ["TURN_CLOCK_MS"] = "1200",
        ["PUBLIC_WAIT_MS"] = "300",
        ["BOT_DELAY_MS"] = "0",
    });

    public void Dispose() => Server.Dispose();
}

public sealed class IdleSeatTests(ShortClockServer fixture) : IClassFixture<ShortClockServer>
{
    [Fact]
    public async Task An_idle_seat_loses_its_three_lives_one_by_one_then_is_marked_left_while_the_others_play_on()
    {
        await using var table = await OnlineTable.Open(fixture.Server, 3, withPeer: false);
        var panel = table.Seats.LocalSeat!.playerUiData;
        var seen = new List<int> { panel.lifeCounter };
        await table.PlayUntil(() =>
        {
            // Records a value only when it differs from the last one, so a skipped or repeated
            // life would show up in the list.
            if (panel.lifeCounter != seen[^1]) seen.Add(panel.lifeCounter);
            return panel.leftPlayer!.activeSelf;
        }, 60, localIdle: true);
        // Three time-outs bring the counter from 3 to 0; the seat is marked out by a further step,
        // not by reaching 0.
        Assert.Equal([3, 2, 1, 0, PlayerUiData.Out], seen);
        Assert.Equal([false, false, false], panel.lifes.Select(l => l.Transform.GetChild(0).GameObject.activeSelf));
        Assert.All(table.Seats.LocalSeat.token, t => Assert.False(t.GameObject.activeSelf));

        // The two computer players go on to the end of the match.
        await table.PlayToTheEnd(120, checkEveryTurn: false, localIdle: true);
        Assert.Equal("You Lost", table.Host.TextOf(OnlineTable.ResultPanel + "/ResultText"));
        // A position of -1 is the yard, so no token of the idle seat is left on the path.
        Assert.All(table.Tokens(table.Seats.LocalPosition), p => Assert.Equal(-1, p));
    }
}
