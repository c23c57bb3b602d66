using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;
using static Tabrunex.WindowTests.BoardRegions;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>A game killed in the middle of a private match, started again on its data folder, goes back to the match.</summary>
[Collection(WindowCollection.Name)]
public sealed class RejoinWindowTests(VirtualDisplay display)
{
    private const string PrivateRoom = "540,994", CreateTab = "325,396", Create = "540,1236", EnterRoom = "540,1216";
    private const string JoinTab = "755,396", CodeField = "540,740", Join = "540,956", Roll = "410,1645";
    private const string Rejoin = "540,1146", LeaveYes = "335,1146", MessageField = "515,1845", Send = "960,1845";
    private const string ExitPanel = "MultiPlayerGame/ExitView/ExitPopUp/Panel";
    private const string Result = "MultiPlayerGame/PlayAreaView/Canvas/ViewContent/SafeArea/PlayerWinUi";
    private const int Fee = 500, TurnEvery = 30, Rounds = 10;
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>
    /// Two signed-in players meet in a private room of two at the lowest fee. Once the joiner's match has seen its
    /// third roll turn its process is killed (SIGKILL) and started again on the same data folder: the main screen
    /// offers the match, "Rejoin the match" puts it back on the board, and it says "back" in the chat; both screens
    /// show the text in its bubble. Then the creator leaves, so the returned player wins and sees the result. The
    /// server's wallets show one fee taken from each and one prize paid: 500 from each, 900 to the winner.
    /// </summary>
    [WindowFact]
    public void A_game_killed_mid_match_and_started_again_offers_the_match_rejoins_it_and_the_match_ends_once()
    {
        using var server = new RealServer(new Dictionary<string, string>
        {
            ["PRIVATE_WAIT_MS"] = "240000",
            ["FULL_TABLE_START_MS"] = "1000",
            ["TEST_MODE"] = "true",
            ["DICE_SEED"] = "5",
        });
        var (hostGuest, friendGuest) = (server.NewGuest("Host").GetAwaiter().GetResult(), server.NewGuest("Friend").GetAwaiter().GetResult());
        string hostFolder = SignedInFolder(server, hostGuest), friendFolder = SignedInFolder(server, friendGuest);

        var host = Task.Run(() => DesktopRun.StartIn(hostFolder, display, Plan(
            [("--when-shown", Paths.PrivateRoom), ("--tap", CreateTab + "@" + Paths.Settle), ("--tap", Create + "@" + (Paths.Settle + 40)),
             ("--when-log", "Private room "), ("--tap", EnterRoom + "@" + Paths.Settle)],
            [("--when-log", "Text shown at seat"), ("--screenshot", "{shots}/chat.png@5"), ("--key", "Escape@40"),
             ("--when-shown", ExitPanel), ("--tap", LeaveYes + "@" + Paths.Settle), ("--when-shown", Paths.Lobby)])));
        string code = RunLog.WaitFor(hostFolder, @"Private room (\w+) created", host);

        var first = DesktopRun.Launch(friendFolder, display, Plan(
            [("--when-shown", Paths.PrivateRoom), ("--tap", JoinTab + "@" + Paths.Settle), ("--tap", CodeField + "@" + (Paths.Settle + 40)),
             ("--type", code + "@" + (Paths.Settle + 70)), ("--tap", Join + "@" + (Paths.Settle + 120))], []));
        using (first)
        {
            RunLog.WaitFor(friendFolder, "Roll turn 3 for");
            first.Kill();
        }

        var again = DesktopRun.StartIn(friendFolder, display, "--fixed-step", "--frames", DesktopRun.Limit,
            "--when-shown", Paths.MessageBox, "--screenshot", "{shots}/offer.png@" + Paths.Settle, "--tap", Rejoin + "@" + (Paths.Settle + 5),
            "--when-log", "joinOngoing: back at the running match", "--tap", MessageField + "@60", "--type", "back@90", "--tap", Send + "@120",
            "--when-log", "Text shown at seat", "--screenshot", "{shots}/chat.png@5",
            "--when-shown", Result, "--screenshot", "{shots}/result.png@" + Paths.Settle);
        var hostRun = host.GetAwaiter().GetResult();

        var log = File.ReadAllText(Path.Combine(again.Folder, "tabrunex.log"));
        Assert.Contains($"The match at table {code} is still running", log);
        AtLeast(again.Shot("offer"), 0.35f, new RectF(320, 1090, 440, 110), Hue.Orange, "the \"Rejoin the match\" button");
        // Each sees the text at the returned player's seat: its own corner there, the opposite one at the host.
        AtLeast(again.Shot("chat"), 0.01f, OwnBubble, Hue.Ink, "the sent text in its bubble");
        AtLeast(hostRun.Shot("chat"), 0.01f, OppositeBubble, Hue.Ink, "the received text in its bubble");
        AtLeast(again.Shot("result"), 0.2f, new RectF(450, 370, 180, 160), Hue.Gold, "the winner's trophy");

        Assert.Equal(5000 - Fee, Coins(server, hostGuest));
        Assert.Equal(5000 - Fee + 900, Coins(server, friendGuest));
    }

    // Where a short text shows in a seat's bubble: above one's own panel bottom left, under the opposite one's top right.
    private static readonly RectF OwnBubble = new(200, 1425, 140, 45), OppositeBubble = new(740, 398, 140, 45);

    private static string SignedInFolder(RealServer server, Guest guest)
    {
        var folder = DesktopRun.NewFolder();
        AccountScreensWindowTests.SignedIn(folder, server, guest.Token);
        return folder;
    }

    /// <summary>From the lobby: the steps to a private room's board, then the opening turns played by taps, then the steps after.</summary>
    private static string[] Plan((string Option, string Value)[] toBoard, (string Option, string Value)[] after)
    {
        var options = new List<string> { "--fixed-step", "--frames", DesktopRun.Limit, "--when-shown", Paths.Lobby, "--tap", PrivateRoom + "@" + Paths.Settle };
        foreach (var (option, value) in toBoard) options.AddRange([option, value]);
        options.AddRange(["--when-log", Paths.MatchStarted]);
        var slots = Slots(30, 1080);
        for (int frame = TurnEvery; frame <= TurnEvery * Rounds; frame += TurnEvery)
        {
            options.AddRange(["--tap", Roll + "@" + frame]);
            for (int k = 0; k < slots.Length; k++)
                options.AddRange(["--tap", $"{slots[k].X + slots[k].Width / 2},{slots[k].Y + slots[k].Height / 2}@{frame + 8 + k}"]);
        }
        foreach (var (option, value) in after) options.AddRange([option, value]);
        return options.ToArray();
    }

    private static int Coins(RealServer server, Guest guest)
    {
        var reply = Http.GetFromJsonAsync<JsonObject>(server.ApiUrl + "getprofile?token=" + Uri.EscapeDataString(guest.Token)).GetAwaiter().GetResult();
        return (int)reply!["data"]!["coin_wallet"]!;
    }
}
