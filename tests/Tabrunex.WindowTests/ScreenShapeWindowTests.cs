using Tabrunex.Platform;
using static Tabrunex.WindowTests.BoardRegions;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>The window's shape: wide windows get the landscape arrangement, tall ones the portrait one, and a resize switches live.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenShapeWindowTests(VirtualDisplay display)
{
    private const string Login = "MainScreen/LoginScreenView/Canvas/ViewContent/SafeArea/";
    private const string SetUp = "MainScreen/JoinLocalUserView/Canvas/ViewContent/SafeArea/Panel/StartButton";
    private const string Board = "OfflineGame/OfflinePlayAreaView/Canvas/ViewContent/SafeArea/TabruBoard";

    /// <summary>Into a two-player pass and play by keys: the sign-in screen's Pass and Play, then the set-up's Start.</summary>
    private static List<string> ToTheBoard(string window, int seed)
    {
        var args = new List<string> { "--window", window, "--fixed-step", "--seed", seed.ToString(), "--frames", DesktopRun.Limit, "--when-shown", Login + "PassAndPlayButton" };
        for (int i = 0; i < 5; i++) args.AddRange(["--key", $"Tab@{5 + i * 3}"]);
        args.AddRange(["--key", "Enter@25", "--when-shown", SetUp]);
        // The way back, four colours and the player count come before Start.
        for (int i = 0; i < 7; i++) args.AddRange(["--key", $"Tab@{5 + i * 3}"]);
        args.AddRange(["--key", "Enter@30", "--when-shown", Board]);
        return args;
    }

    [WindowFact]
    public void A_wide_window_shows_the_board_at_nearly_its_full_height_with_the_seats_beside_it()
    {
        foreach (var window in new[] { "1280x720", "1920x1080" })
        {
            var args = ToTheBoard(window, seed: 14);
            args.AddRange(["--screenshot", "{shots}/board.png@60"]);
            var run = DesktopRun.Start(display, [.. args]);
            var board = run.Shot("board");
            Assert.True(board.Height == int.Parse(window.Split('x')[1]), $"The screenshot is {board.Width} x {board.Height}, not {window}");
            // The board's picture runs from layout x 20 to 1060: 1040 units, the window's height being 1080.
            Assert.True(1040 * board.Scale >= 0.85f * board.Height, $"At {window} the board is {1040 * board.Scale} px wide");
            foreach (var (name, hue, x, y) in Yards) AtLeast(board, 0.2f, Yard(x, y), hue, $"the {name} yard at {window}");
            AtLeast(board, 0.5f, new RectF(-380, 1270, 80, 80), Hue.Bright, $"the first player's picture on its panel, left of the board, at {window}");
            AtLeast(board, 0.5f, new RectF(1120, 610, 80, 80), Hue.Bright, $"the second player's picture on its panel, right of the board, at {window}");
            AtMost(board, 0.1f, new RectF(-400, 620, 380, 60), Hue.Bright, $"anything but the background between the left seats, bar the status line, at {window}");
        }
    }

    /// <summary>
    /// The same match twice, by the same keys on the same frames: once in a tall window throughout, once
    /// switched to a wide window in the middle of a roll and back. Back in the tall window it looks the same.
    /// </summary>
    [WindowFact]
    public void Switching_to_landscape_in_the_middle_of_a_roll_and_back_keeps_the_match_exactly()
    {
        List<string> Match(bool resizing)
        {
            var args = ToTheBoard("540x960", seed: 16);
            args.AddRange(["--key", "Space@20", "--key", "D2@110", "--screenshot", "{shots}/after.png@200"]);
            if (resizing) args.AddRange(["--resize", "1280x720@23", "--screenshot", "{shots}/wide.png@60", "--resize", "540x960@100"]);
            return args;
        }

        var still = DesktopRun.Start(display, [.. Match(resizing: false)]);
        var switched = DesktopRun.Start(display, [.. Match(resizing: true)]);
        var wide = switched.Shot("wide");
        Assert.True(wide.Width > wide.Height, "The window did not turn wide");
        foreach (var (name, hue, x, y) in Yards) AtLeast(wide, 0.2f, Yard(x, y), hue, $"the {name} yard in the wide window");
        float differ = switched.Shot("after").DifferenceFrom(still.Shot("after"), new RectF(0, 170, 1080, 1620));
        Assert.True(differ < 0.002f, $"After the switch and back, {differ:P2} of the board and seats look different");
        AtMost(still.Shot("after"), 0.1f, RedEntryMark, Hue.White, "the red entry cell's mark, under the token the six brought out");
    }
}
