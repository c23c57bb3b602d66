using System.Text.Json;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;
using static Tabrunex.WindowTests.BoardRegions;

namespace Tabrunex.WindowTests;

/// <summary>Two game windows on one machine, each with its own data folder, playing each other through the real server.</summary>
[Collection(WindowCollection.Name)]
public sealed class TwoWindowMatchTests(VirtualDisplay display)
{
    private const string Guest = "540,486", SetUpPlay = "540,1466", PlayOnline = "540,826", TablePlay = "540,1466";
    // The local seat's roll button, bottom left, under the board.
    private const string Roll = "410,1645";
    private const int FirstTurnFrame = 800, LastTurnFrame = 1200, ShotFrame = 1600, TurnEvery = 30;

    // Screen corners as yards: the local player's bottom left, the seat opposite top right.
    private static readonly (float X, float Y) Own = (30, 1080), Opposite = (656, 450);

    /// <summary>
    /// Both sign in as guests and take a public table of two, nobody else being on the server, so they meet
    /// there (the first to join sits at position 0, the other at 2). Each taps its roll button and its yard
    /// tokens for the opening turns, then both wait; the screenshots show the same positions, each from its own corner.
    /// </summary>
    [WindowFact]
    public void Two_windows_meet_at_a_table_and_show_the_same_board_each_from_its_own_corner()
    {
        using var server = new RealServer(new Dictionary<string, string>
        {
            ["PUBLIC_WAIT_MS"] = "120000",
            ["FULL_TABLE_START_MS"] = "1000",
            ["TEST_MODE"] = "true",
            ["DICE_SEED"] = "5",
        });
        var first = Task.Run(() => Play(server));
        // The second joins once the first sits at the table.
        Thread.Sleep(TimeSpan.FromSeconds(3));
        var second = Task.Run(() => Play(server));
        var (a, b) = (first.GetAwaiter().GetResult(), second.GetAwaiter().GetResult());

        var shotA = a.Shot("board");
        var shotB = b.Shot("board");
        // Seat colours follow the server's positions: red at 0, yellow at 2.
        Assert.True(Occupied(shotA, Own, Hue.Red) + Occupied(shotA, Opposite, Hue.Yellow) > 0, "window A shows neither seat's colour");
        Assert.Equal(Occupied(shotA, Own, Hue.Red), Occupied(shotB, Opposite, Hue.Red));
        Assert.Equal(Occupied(shotA, Opposite, Hue.Yellow), Occupied(shotB, Own, Hue.Yellow));
        Assert.Equal(0, Occupied(shotA, Own, Hue.Yellow) + Occupied(shotB, Own, Hue.Red));

        string logA = File.ReadAllText(Path.Combine(a.Folder, "tabrunex.log")), logB = File.ReadAllText(Path.Combine(b.Folder, "tabrunex.log"));
        Assert.Contains("started", logA);
        Assert.Contains("started", logB);
    }

    private static int Occupied(Screen shot, (float X, float Y) yard, Func<Color, bool> hue) =>
        Slots(yard.X, yard.Y).Count(slot => shot.Share(slot, hue) > 0.2f);

    private DesktopRun Play(RealServer server)
    {
        var folder = DesktopRun.NewFolder();
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["apiUrl"] = server.ApiUrl, ["socketUrl"] = server.Address + "/" }));
        var options = new List<string>
        {
            "--fixed-step", "--frames", ShotFrame.ToString(),
            "--tap", Guest + "@220", "--tap", SetUpPlay + "@340", "--tap", PlayOnline + "@480", "--tap", TablePlay + "@560",
        };
        for (int frame = FirstTurnFrame; frame <= LastTurnFrame; frame += TurnEvery)
        {
            options.AddRange(["--tap", Roll + "@" + frame]);
            var slots = Slots(Own.X, Own.Y);
            for (int k = 0; k < slots.Length; k++)
                options.AddRange(["--tap", $"{slots[k].X + slots[k].Width / 2},{slots[k].Y + slots[k].Height / 2}@{frame + 8 + k}"]);
        }
        options.AddRange(["--screenshot", "{shots}/board.png"]);
        return DesktopRun.StartIn(folder, display, options.ToArray());
    }
}
