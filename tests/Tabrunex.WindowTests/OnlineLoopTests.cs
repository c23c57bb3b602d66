using System.Text.Json;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;
using static Tabrunex.WindowTests.BoardRegions;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>The online game in the window against the real server, driven by taps as a person would.</summary>
[Collection(WindowCollection.Name)]
public sealed class OnlineLoopTests(VirtualDisplay display)
{
    private const string Guest = "540,486", SetUpPlay = "540,1466", PlayOnline = "540,826", TablePlay = "540,1466";

    /// <summary>
    /// A guest signs in, opens Play Online and takes the first table of two; nobody else comes, so when the
    /// table's wait ends a computer player sits at the opposite corner and the match begins. The computer
    /// waits long before it plays, so the board still shows its first turn.
    /// </summary>
    [WindowFact]
    public void A_public_table_of_two_is_filled_by_a_computer_player_and_opens_the_match_board()
    {
        using var server = new RealServer(new Dictionary<string, string> { ["PUBLIC_WAIT_MS"] = "8000", ["BOT_DELAY_MS"] = "20000" });
        // A fresh install pointed at the server: no session, so the game opens on the sign-in screen.
        var folder = DesktopRun.NewFolder();
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["apiUrl"] = server.ApiUrl, ["socketUrl"] = server.Address + "/" }));
        // Each screen is tapped once it shows; the board is shot a second after the server starts the match.
        var run = DesktopRun.StartIn(folder, display, "--fixed-step", "--frames", DesktopRun.Limit,
            "--when-shown", Paths.SignIn, "--tap", Guest + "@" + Paths.Settle,
            "--when-shown", Paths.GuestSetUp, "--when-hidden", Paths.MainBusy, "--tap", SetUpPlay + "@" + Paths.Settle,
            "--when-shown", Paths.Lobby, "--tap", PlayOnline + "@" + Paths.Settle,
            "--when-shown", Paths.PublicTable, "--tap", TablePlay + "@" + Paths.Settle,
            "--when-shown", Paths.WaitingRoom, "--screenshot", "{shots}/waiting.png@" + Paths.Settle,
            "--when-log", Paths.MatchStarted, "--screenshot", "{shots}/board.png@60");

        var waiting = run.Shot("waiting");
        AtLeast(waiting, 0.6f, new RectF(40, 40, 1000, 150), Hue.DarkPanel, "the waiting room's header");
        AtLeast(waiting, 0.02f, new RectF(300, 300, 480, 80), Hue.Ink, "the room code");
        AtLeast(waiting, 0.5f, new RectF(100, 1020, 400, 100), Hue.White, "the game's own slot");
        AtLeast(waiting, 0.5f, new RectF(580, 1020, 400, 100), Hue.White, "the slot of the seat opposite");
        AtMost(waiting, 0.1f, new RectF(100, 1540, 880, 100), Hue.White, "a third or fourth slot at a table of two");

        var board = run.Shot("board");
        foreach (var (name, hue, x, y) in Yards) AtLeast(board, 0.2f, Yard(x, y), hue, $"the {name} yard");
        foreach (var slot in Slots(30, 1080)) AtLeast(board, 0.2f, slot, Hue.Red, "a token of the person in its yard on the first turn");
        foreach (var slot in Slots(656, 450)) AtLeast(board, 0.2f, slot, Hue.Yellow, "a token of the computer in its yard on the first turn");
        Assert.Contains("Computer 3 joined at seat 2", File.ReadAllText(Path.Combine(run.Folder, "tabrunex.log")));
    }
}
