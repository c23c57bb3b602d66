using System.Text.Json;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;
using static Tabrunex.WindowTests.BoardRegions;

namespace Tabrunex.WindowTests;

/// <summary>Two game windows on one machine, each with its own data folder, playing each other through the real server.</summary>
[Collection(WindowCollection.Name)]
public sealed class TwoWindowMatchTests(VirtualDisplay display)
{
    private const string Guest = "540,486", SetUpPlay = "540,1466", PrivateRoom = "540,994";
    private const string CreateTab = "325,396", Create = "540,1236", EnterRoom = "540,1216";
    private const string JoinTab = "755,396", CodeField = "540,740", Join = "540,956";
    // The local seat's roll button, bottom left, under the board.
    private const string Roll = "410,1645";
    private const int TurnEvery = 30, Rounds = 40;

    // Screen corners as yards: the local player's bottom left, the seat opposite top right.
    private static readonly (float X, float Y) Own = (30, 1080), Opposite = (656, 450);

    /// <summary>
    /// Both sign in as guests. The first creates a private room of two and enters it; once its code is on
    /// screen (and in its log) the second window starts, types the code and joins. From the server's start
    /// each taps its roll button and its yard tokens for the opening turns; each shoots its board as the
    /// sixth roll turn begins, a point of the match where both have played every move before it. The
    /// screenshots show the same positions, each from its own corner, in the colours of the server's
    /// positions (red 0, yellow 2).
    /// </summary>
    [WindowFact]
    public void Two_windows_meet_in_a_private_room_and_show_the_same_board_each_from_its_own_corner()
    {
        using var server = new RealServer(new Dictionary<string, string>
        {
            ["PRIVATE_WAIT_MS"] = "240000",
            ["FULL_TABLE_START_MS"] = "1000",
            ["TEST_MODE"] = "true",
            ["DICE_SEED"] = "5",
        });
        var creatorFolder = Prepared(server);
        var creator = Task.Run(() => DesktopRun.StartIn(creatorFolder, display, Script(
            [(CreateTab, Paths.Settle), (Create, Paths.Settle + 40)], [], [("--when-log", "Private room "), ("--tap", EnterRoom + "@" + Paths.Settle)])));
        string code = RunLog.WaitFor(creatorFolder, @"Private room (\w+) created", creator);
        var joiner = Task.Run(() => DesktopRun.StartIn(Prepared(server), display, Script(
            [(JoinTab, Paths.Settle), (CodeField, Paths.Settle + 40), (Join, Paths.Settle + 120)], [("--type", code + "@" + (Paths.Settle + 70))], [])));
        var (a, b) = (creator.GetAwaiter().GetResult(), joiner.GetAwaiter().GetResult());

        var shotA = a.Shot("board");
        var shotB = b.Shot("board");
        // Whoever joined first sits at position 0 and plays red; each sees itself bottom left.
        bool aIsRed = Occupied(shotA, Own, Hue.Red) + Occupied(shotA, Opposite, Hue.Yellow) > 0;
        Func<Color, bool> aColour = aIsRed ? Hue.Red : Hue.Yellow, bColour = aIsRed ? Hue.Yellow : Hue.Red;
        Assert.True(Occupied(shotA, Own, aColour) + Occupied(shotA, Opposite, bColour) > 0, "window A shows neither seat's colour");
        Assert.Equal(Occupied(shotA, Own, aColour), Occupied(shotB, Opposite, aColour));
        Assert.Equal(Occupied(shotA, Opposite, bColour), Occupied(shotB, Own, bColour));
        Assert.Equal(0, Occupied(shotA, Own, bColour) + Occupied(shotB, Own, aColour));

        foreach (var run in new[] { a, b })
            Assert.Contains($"the match at table {code} started", File.ReadAllText(Path.Combine(run.Folder, "tabrunex.log")));
    }

    private static int Occupied(Screen shot, (float X, float Y) yard, Func<Color, bool> hue) =>
        Slots(yard.X, yard.Y).Count(slot => shot.Share(slot, hue) > 0.2f);

    /// <summary>A fresh install pointed at the server.</summary>
    private static string Prepared(RealServer server)
    {
        var folder = DesktopRun.NewFolder();
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["apiUrl"] = server.ApiUrl, ["socketUrl"] = server.Address + "/" }));
        return folder;
    }

    /// <summary>
    /// Signs in as a guest and opens the private rooms; then the taps and typing on that screen and the steps
    /// after them; from the server's start the opening turns, and the board's screenshot as the sixth roll turn begins.
    /// </summary>
    private static string[] Script((string Point, int Frame)[] taps, (string Option, string Value)[] extra, (string Option, string Value)[] after)
    {
        var options = new List<string>
        {
            "--fixed-step", "--frames", DesktopRun.Limit,
            "--when-shown", Paths.SignIn, "--tap", Guest + "@" + Paths.Settle,
            "--when-shown", Paths.GuestSetUp, "--when-hidden", Paths.MainBusy, "--tap", SetUpPlay + "@" + Paths.Settle,
            "--when-shown", Paths.Lobby, "--tap", PrivateRoom + "@" + Paths.Settle,
            "--when-shown", Paths.PrivateRoom,
        };
        foreach (var (point, frame) in taps) options.AddRange(["--tap", point + "@" + frame]);
        foreach (var (option, value) in extra.Concat(after)) options.AddRange([option, value]);
        options.AddRange(["--when-log", Paths.MatchStarted]);
        var slots = Slots(Own.X, Own.Y);
        for (int frame = TurnEvery; frame <= TurnEvery * Rounds; frame += TurnEvery)
        {
            options.AddRange(["--tap", Roll + "@" + frame]);
            for (int k = 0; k < slots.Length; k++)
                options.AddRange(["--tap", $"{slots[k].X + slots[k].Width / 2},{slots[k].Y + slots[k].Height / 2}@{frame + 8 + k}"]);
        }
        options.AddRange(["--when-log", "Roll turn 6 for", "--screenshot", "{shots}/board.png@0"]);
        return options.ToArray();
    }
}
