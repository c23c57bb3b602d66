using Tabrunex.Platform;
using Tabrunex.Tests.Online;
using static Tabrunex.WindowTests.BoardRegions;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>A kept offline match watched again from the history in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests(VirtualDisplay display)
{
    private const string ProfileButtonOverBanner = "780,1636", HistoryButton = "760,1486", FirstRow = "540,465";
    private const string Rows = "MainScreen/GameRecordsView/Canvas/ViewContent/SafeArea/Panel/RecordList/Content/GameRecord";
    private const string Controls = "Replay/ReplayView/Canvas/ViewContent/SafeArea/Controls";

    /// <summary>
    /// Worked by hand: red (corner 0) throws 6 and 3, brings its first token out with the six and walks
    /// it three cells, throws again and lets its clock run out; yellow (corner 2) throws 3 and 4 with
    /// nothing out, so the turn comes back. The red token stands on its path's cell 3, the loop cell (3, 8).
    /// </summary>
    private const string Record = """
        [{"version":1,"code":"","seats":[{"position":0,"name":"Ann","user_id":null,"bot":false},{"position":2,"name":"Bo","user_id":null,"bot":false}],
          "first":0,"turns":[
            {"position":0,"dice":[6,3],"rolled":true,"actions":[{"type":"move","token":0,"pips":6},{"type":"move","token":0,"pips":3}]},
            {"position":0,"dice":[],"rolled":false,"actions":[{"type":"timeout"}]},
            {"position":2,"dice":[3,4],"rolled":true,"actions":[]}],
          "ranking":[],"dice":{}}]
        """;

    [WindowFact]
    public void A_history_row_of_a_kept_offline_match_replays_it_to_its_end_on_the_board()
    {
        using var server = new RealServer();
        var guest = server.NewGuest("Window").GetAwaiter().GetResult();
        var folder = DesktopRun.NewFolder();
        AccountScreensWindowTests.SignedIn(folder, server, guest.Token);
        File.WriteAllText(Path.Combine(folder, "offline_matches.json"), Record);

        var run = DesktopRun.StartIn(folder, display, "--fixed-step", "--frames", DesktopRun.Limit,
            "--when-shown", Paths.Lobby, "--when-log", Paths.BannerPlaced, "--tap", ProfileButtonOverBanner + "@" + Paths.Settle,
            "--when-shown", Paths.Profile, "--when-hidden", Paths.MainBusy, "--tap", HistoryButton + "@" + Paths.Settle,
            "--when-shown", Rows, "--when-hidden", Paths.MainBusy, "--tap", FirstRow + "@" + Paths.Settle,
            "--when-shown", Controls, "--key", "End@" + Paths.Settle, "--screenshot", "{shots}/end.png@" + (Paths.Settle + 10));

        var end = run.Shot("end");
        // Cell (3, 8) of the 15 x 15 board of side 1040 centred at (540, 960).
        AtLeast(end, 0.15f, new RectF(233, 1000, 60, 60), Hue.Red, "the red token on its path's cell 3");
        AtMost(end, 0.15f, Slots(30, 1080)[0], Hue.Red, "the red yard slot its token left");
        foreach (var slot in Slots(30, 1080).Skip(1)) AtLeast(end, 0.2f, slot, Hue.Red, "a red token still in its yard");
        foreach (var slot in Slots(656, 450)) AtLeast(end, 0.2f, slot, Hue.Yellow, "a yellow token in its yard");
    }
}
