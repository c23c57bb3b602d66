using System.Text.Json;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;
using static Tabrunex.WindowTests.BoardRegions;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>Two game windows on one machine, each with its own data folder, playing each other through the real server.</summary>
[Collection(WindowCollection.Name)]
public sealed class TwoWindowMatchTests(VirtualDisplay display)
{
    private const string Guest = "540,486", SetUpPlay = "540,1466", PrivateRoom = "540,994";
    private const string CreateTab = "325,396", Green = "445,675", Create = "540,1236", EnterRoom = "540,1216";
    private const string JoinTab = "755,396", CodeField = "540,740", Join = "540,956";
    // The local seat's roll button, bottom left, under the board.
    private const string Roll = "410,1645";
    private const int TurnEvery = 30, Rounds = 40;

    // Screen corners as yards: the local player's bottom left, the seat opposite top right.
    private static readonly (float X, float Y) Own = (30, 1080), Opposite = (656, 450);

    // The left edge of the local player's panel, under the board (its frame), and the "Your turn" badge above it.
    private static readonly RectF OwnFrame = new(27, 1560, 6, 120), YourTurn = new(100, 1480, 180, 36);

    /// <summary>
    /// Both sign in as guests. The first chooses green and creates a private room of two and enters it; once its code is on
    /// screen (and in its log) the second window starts, types the code and joins. From the server's start
    /// each taps its roll button and its yard tokens for the opening turns; each shoots its board as the
    /// sixth roll turn begins, a point of the match where both have played every move before it. The
    /// screenshots show the same positions, each from its own corner, each player in the colour it chose
    /// (tokens, base and panel frame) and the other in the colour turned with it.
    /// </summary>
    [WindowFact]
    public void Two_windows_meet_in_a_private_room_and_show_the_same_board_each_from_its_own_corner_in_its_chosen_colour()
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
            [(CreateTab, Paths.Settle), (Green, Paths.Settle + 20), (Create, Paths.Settle + 40)], [], [("--when-log", "Private room "), ("--tap", EnterRoom + "@" + Paths.Settle)])));
        string code = RunLog.WaitFor(creatorFolder, @"Private room (\w+) created", creator);
        var joiner = Task.Run(() => DesktopRun.StartIn(Prepared(server), display, Script(
            [(JoinTab, Paths.Settle), (CodeField, Paths.Settle + 40), (Join, Paths.Settle + 120)], [("--type", code + "@" + (Paths.Settle + 70))], [])));
        var (a, b) = (creator.GetAwaiter().GetResult(), joiner.GetAwaiter().GetResult());

        // Each sees itself bottom left in the colour it chose, the other opposite in the colour turned with it:
        // the creator green (blue opposite), the joiner, who chose nothing, red (yellow opposite).
        var shotA = a.Shot("board");
        var shotB = b.Shot("board");
        int framesSeen = 0;
        foreach (var (shot, own, opposite) in new (Screen, Func<Color, bool>, Func<Color, bool>)[] { (shotA, Hue.Green, Hue.Blue), (shotB, Hue.Red, Hue.Yellow) })
        {
            AtLeast(shot, 0.2f, Yard(Own.X, Own.Y), own, "the local player's base in its colour");
            AtLeast(shot, 0.2f, Yard(Opposite.X, Opposite.Y), opposite, "the opposite base in its colour");
            // The frame is lit on the seat's turn only: one of the two screens shows it.
            if (shot.Share(YourTurn, Hue.Orange) < 0.3f) continue;
            AtLeast(shot, 0.3f, OwnFrame, own, "the local player's lit panel frame in its colour");
            framesSeen++;
        }
        Assert.Equal(1, framesSeen);
        Assert.True(Occupied(shotA, Own, Hue.Green) + Occupied(shotA, Opposite, Hue.Blue) > 0, "window A shows neither seat's tokens in their colours");
        Assert.Equal(Occupied(shotA, Own, Hue.Green), Occupied(shotB, Opposite, Hue.Yellow));
        Assert.Equal(Occupied(shotA, Opposite, Hue.Blue), Occupied(shotB, Own, Hue.Red));
        Assert.Equal(0, Occupied(shotA, Own, Hue.Red) + Occupied(shotB, Own, Hue.Green));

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
