using System.Text.Json;
using System.Text.RegularExpressions;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;

namespace Tabrunex.WindowTests;

/// <summary>Two windows become friends over a finished match, and one invites the other into a private room.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class FriendsWindowTests(VirtualDisplay display)
{
    private const string Guest = "540,486", SetUpPlay = "540,1466", PlayOnline = "540,826", TablePlay = "540,1466";
    // The leave question's Yes; the result's second row's "Add friend" and its Home; the lobby's Friends.
    private const string LeaveYes = "335,1146", AddSecond = "650,1077", Home = "540,1506", Friends = "540,1462";
    // The friends screen's first row under its heading: its first button (Accept for a request, Invite for a friend).
    private const string FirstRowButton = "600,817";
    private const string PromptJoin = "340,311";
    private const string Result = "MultiPlayerGame/PlayAreaView/Canvas/ViewContent/SafeArea/PlayerWinUi/Panel";
    private const string FriendsList = "MainScreen/FriendsScreenView/Canvas/ViewContent/SafeArea/Panel/FriendList/Content/";
    private const string Badge = "MainScreen/LobbyScreenView/Canvas/ViewContent/SafeArea/FriendsButton/PendingCount";
    private const string Frames = "40000";

    /// <summary>
    /// A and B meet at a public table of two; B leaves as the match begins, so A wins. On A's result A taps "Add
    /// friend" beside B and goes to its friends screen. B, back on its lobby, sees the request counted on its
    /// Friends button, opens the screen and accepts. A's screen shows B online; A taps Invite, which opens a
    /// private room and invites B; B's game shows the invitation and B taps Join. Both are seated and the
    /// room's match starts for both.
    /// </summary>
    [WindowFact]
    public void A_adds_B_from_the_result_B_accepts_A_invites_and_B_joins_with_one_tap()
    {
        using var server = new RealServer(new Dictionary<string, string>
        {
            ["PUBLIC_WAIT_MS"] = "120000",
            ["PRIVATE_WAIT_MS"] = "240000",
            ["FULL_TABLE_START_MS"] = "1000",
        });
        string[] signInAndPlay =
        [
            "--fixed-step", "--frames", Frames,
            "--when-shown", Paths.SignIn, "--tap", Guest + "@" + Paths.Settle,
            "--when-shown", Paths.GuestSetUp, "--when-hidden", Paths.MainBusy, "--tap", SetUpPlay + "@" + Paths.Settle,
            "--when-shown", Paths.Lobby, "--tap", PlayOnline + "@" + Paths.Settle,
            "--when-shown", Paths.PublicTable, "--tap", TablePlay + "@" + Paths.Settle,
            "--when-log", Paths.MatchStarted,
        ];
        var a = Task.Run(() => DesktopRun.StartIn(Prepared(server), display, [.. signInAndPlay,
            "--when-shown", Result, "--tap", AddSecond + "@" + Paths.Settle,
            "--when-log", "Friend request sent", "--tap", Home + "@" + Paths.Settle,
            "--when-shown", Paths.Lobby, "--tap", Friends + "@" + Paths.Settle,
            "--when-log", "now Online", "--tap", FirstRowButton + "@" + Paths.Settle,
            "--when-log", "Invitation sent", "--when-hidden", Paths.WaitingRoom, "--screenshot", "{shots}/match.png@30"]));
        var b = Task.Run(() => DesktopRun.StartIn(Prepared(server), display, [.. signInAndPlay,
            "--key", "Escape@" + Paths.Settle, "--tap", LeaveYes + "@" + (Paths.Settle + 30),
            "--when-shown", Badge, "--tap", Friends + "@" + Paths.Settle,
            "--when-shown", FriendsList + "Heading Friend requests", "--tap", FirstRowButton + "@" + Paths.Settle,
            "--when-shown", "InvitationPrompt/Panel", "--tap", PromptJoin + "@" + Paths.Settle,
            "--when-shown", Paths.WaitingRoom, "--when-hidden", Paths.WaitingRoom, "--screenshot", "{shots}/match.png@30"]));
        var (runA, runB) = (a.GetAwaiter().GetResult(), b.GetAwaiter().GetResult());

        // Both played the public table first, then the private room A opened for B.
        var tablesA = Tables(runA);
        var tablesB = Tables(runB);
        Assert.Equal(2, tablesA.Count);
        Assert.Equal(tablesA, tablesB);
        Assert.NotEqual(tablesA[0], tablesA[1]);
        runA.Shot("match");
        runB.Shot("match");
    }

    /// <summary>
    /// The game runs on its lobby; a second launch with a private room's address (as the desktop starts it from the
    /// invitation page's button) hands the address over and ends, and the running game joins that room.
    /// </summary>
    [WindowFact]
    public async Task A_second_launch_with_a_room_address_hands_it_to_the_running_game_which_joins_the_room()
    {
        using var server = new RealServer(new Dictionary<string, string> { ["PRIVATE_WAIT_MS"] = "240000" });
        await using var host = await Tabrunex.Tests.Online.Lobby.Peer.Join(server, "Host");
        string code = (string)(await host.Must("createRoomPrivate", new() { ["roomSize"] = "2", ["roomFee"] = "500" }))["roomCode"]!;
        await host.Must("joinRoomPrivate", new() { ["roomCode"] = code });
        var folder = Prepared(server);
        var running = Task.Run(() => DesktopRun.StartIn(folder, display, "--fixed-step", "--frames", Frames,
            "--when-shown", Paths.SignIn, "--tap", Guest + "@" + Paths.Settle,
            "--when-shown", Paths.GuestSetUp, "--when-hidden", Paths.MainBusy, "--tap", SetUpPlay + "@" + Paths.Settle,
            "--when-shown", Paths.WaitingRoom, "--screenshot", "{shots}/waiting.png@" + Paths.Settle));
        // Once the first game listens and has signed in, the desktop opens the address.
        var log = Path.Combine(folder, "tabrunex.log");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (!running.IsCompleted && DateTime.UtcNow < deadline && !(File.Exists(log) && File.ReadAllText(log).Contains("Sign-in finished for")))
            await Task.Delay(200);
        var second = DesktopRun.StartIn(folder, display, "tabrunex://join/" + code.ToLowerInvariant());
        Assert.Contains("The running game took tabrunex://join/", second.Output);

        var first = await running;
        first.Shot("waiting");
        Assert.NotEmpty(host.Heard("playerJoinedRoom"));
        Assert.Contains("Waiting room", File.ReadAllText(log));
    }

    /// <summary>The codes of the tables whose matches started, in order, from the run's log.</summary>
    private static List<string> Tables(DesktopRun run) =>
        MatchAt().Matches(File.ReadAllText(Path.Combine(run.Folder, "tabrunex.log"))).Select(m => m.Groups[1].Value).ToList();

    private static string Prepared(RealServer server)
    {
        var folder = DesktopRun.NewFolder();
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["apiUrl"] = server.ApiUrl, ["socketUrl"] = server.Address + "/" }));
        return folder;
    }

    [GeneratedRegex(@"the match at table (\w+) started")]
    private static partial Regex MatchAt();
}
