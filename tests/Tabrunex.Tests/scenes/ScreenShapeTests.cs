/*
 * Measures the screens as laid out, without comparing pictures. Faults reads the draw list and the
 * pressable targets of the current frame and returns its findings as text, so a test can gather
 * several screens and fail once with the whole list. EveryView applies it to each view and dialog
 * of a storyboard. The match tests add checks on where board, seats and bubbles lie, and one plays
 * the same match with and without resizing. A window change, or a view or dialog being shown,
 * needs a host step before anything is measured.
 */
using System.Numerics;
using Tabrunex.Platform;
using Tabrunex.Scenes;
using UIToolkit.UI;

namespace Tabrunex.Tests.Scenes;

/// <summary>
/// Every screen in a 1280 x 720 window: arranged for landscape, no text drawn under 14 pixels,
/// what can be pressed inside the window and apart from each other; and a tall window as before.
/// </summary>
public class ScreenShapeTests
{
    private const float WindowWidth = 1280, WindowHeight = 720, SmallestText = 14;

    /// <summary>Window pixels per layout unit: the shown part of the layout fits the window.</summary>
    private static float PixelsPerUnit(HeadlessHost host)
    {
        // This converts for a 1280 x 720 window whatever the real size is, so the host must
        // already have that size when text is measured.
        var area = host.Engine.Ui.LayoutArea;
        // The tighter axis decides. The wide window shows 1920 x 1080 units, so both ratios are
        // 2/3 and 14 pixels take a text size of 21 units.
        return MathF.Min(WindowWidth / area.Width, WindowHeight / area.Height);
    }

    private static RectF Bounds(Matrix3x2 world, RectF r)
    {
        // Two opposite corners are enough as long as the transform only moves, scales or mirrors;
        // the minimum and absolute values below keep the size positive when it mirrors.
        var a = Vector2.Transform(new Vector2(r.X, r.Y), world);
        var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), world);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Sharing up to one unit counts as apart. With a ending at 100, b may start at 99 but not at
    /// 98, unless they are clear of each other on the other axis.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right - 1 && b.X < a.Right - 1 && a.Y < b.Bottom - 1 && b.Y < a.Bottom - 1;

    /// <summary>What is wrong with the screen as drawn now, one line each.</summary>
    private static List<string> Faults(HeadlessHost host, string screen)
    {
        var faults = new List<string>();
        var area = host.Engine.Ui.LayoutArea;
        foreach (var d in host.Engine.Ui.BuildDrawList())
        {
            // Blank or fully transparent text cannot be read at any size, so it is no fault.
            if (d.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(d.Text) || d.Color.A <= 0) continue;
            var at = Bounds(d.World, d.Rect);
            // Text outside the shown part of the layout is skipped too.
            if (!Overlap(at, area)) continue;
            // The root of the determinant is the mean scale of the two axes and is not changed by
            // rotation. At 0.8 on both axes it is the root of 0.64, so a size of 24 gives 24 x 0.8
            // x 2/3 = 12.8 pixels and is reported.
            float scale = MathF.Sqrt(MathF.Abs(d.World.M11 * d.World.M22 - d.World.M12 * d.World.M21));
            float pixels = d.FontSize * scale * PixelsPerUnit(host);
            if (pixels < SmallestText) faults.Add($"{screen}: \"{d.Text}\" is {pixels:0.#} px");
        }
        var targets = host.Engine.Ui.Keys.Targets;
        foreach (var t in targets)
        {
            var r = t.Transform.WorldRect();
            // Up to one unit past an edge is tolerated, the same slack as in Overlap.
            if (r.X < area.X - 1 || r.Y < area.Y - 1 || r.Right > area.Right + 1 || r.Bottom > area.Bottom + 1)
                faults.Add($"{screen}: {t.Transform.Path} lies outside the window");
        }
        // Starting j after i compares each pair once and no target with itself.
        for (int i = 0; i < targets.Count; i++)
            for (int j = i + 1; j < targets.Count; j++)
                if (Overlap(targets[i].Transform.WorldRect(), targets[j].Transform.WorldRect()))
                    faults.Add($"{screen}: {targets[i].Transform.Path} overlaps {targets[j].Transform.Path}");
        return faults;
    }

    /// <summary>Each view of the scene on its own, and each of its dialogs over it.</summary>
    private static List<string> EveryView(HeadlessHost host, string root, params string[] dialogs)
    {
        var faults = new List<string>();
        var storyboard = host.Get(root).GetComponent<UIStoryboard>()!;
        foreach (var view in storyboard.Views)
        {
            // Hiding them all first, the wanted one included, leaves a single view up, so targets
            // of two views are not reported as overlapping.
            foreach (var other in storyboard.Views) other.HideNow();
            view.ShowNow();
            // The new view has to go through a frame before its layout and targets are read.
            host.Step();
            faults.AddRange(Faults(host, view.name));
        }
        foreach (var dialog in dialogs)
        {
            // The last view of the loop above is still showing. Each dialog is closed again after
            // its check so that its buttons do not count against the next one.
            host.Get(dialog).SetActive(true);
            host.Step();
            faults.AddRange(Faults(host, dialog));
            host.Get(dialog).SetActive(false);
        }
        return faults;
    }

    [Fact]
    public void Every_screen_of_the_main_scene_reads_at_1280_by_720_and_nothing_to_press_overlaps()
    {
        using var host = new HeadlessHost();
        // The player count and the session are static state, so they are set here rather than left
        // as another test had them.
        UserBoardProperty.noOfPlayer = 4;
        GameDefaults.ClearSession();
        // The size is set before the boot, so the scene is built for the wide window from the
        // start.
        host.Engine.Ui.SetWindowSize(WindowWidth, WindowHeight);
        GameScenes.Boot(host.Engine);
        Assert.True(host.RunUntil(() => host.Find("MainScreen") != null, 3));
        host.Step(2);
        var faults = EveryView(host, "MainScreen", "MainScreen/ExitView/ExitPopUp", "MainScreen/LoginScreenView/Canvas/ViewContent/SafeArea/ProviderDialog");
        // The joined list is the failure message, so one run names every fault found.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_offline_match_reads_at_1280_by_720_with_the_board_at_nearly_the_full_height()
    {
        using var match = new OfflineMatch(BoardType.PassAndPlay, 4, seed: 3);
        match.Host.Engine.Ui.SetWindowSize(WindowWidth, WindowHeight);
        match.Host.Step();
        var board = match.Host.Get("OfflineGame/OfflinePlayAreaView/Canvas/ViewContent/SafeArea/Board").Transform.WorldRect();
        // The board's width is held against the window's height: 0.85 x 720 = 612 pixels, which is
        // 918 units at 2/3 pixel per unit.
        Assert.True(board.Width * PixelsPerUnit(match.Host) >= 0.85f * WindowHeight, $"The board is {board.Width * PixelsPerUnit(match.Host)} px wide");
        Assert.True(board.Y >= ScreenShape.Landscape.Y && board.Bottom <= ScreenShape.Landscape.Bottom, "The board is cut by the window");
        var seats = Enumerable.Range(0, 4).Select(s => match.Host.Get($"OfflineGame/OfflinePlayAreaView/Canvas/ViewContent/SafeArea/TabruBoard/Players/Seat{s}/Panel").Transform.WorldRect()).ToList();
        Assert.All(seats, s => Assert.False(Overlap(s, board), "A seat panel lies over the board"));
        // Seats 0 and 1 stand left of the board, 2 and 3 right of it.
        Assert.True(seats[0].X < board.X && seats[1].X < board.X && seats[2].X > board.Right && seats[3].X > board.Right, "Seats are not beside the board");
        // Y grows downwards, so the larger value is the lower seat: 0 and 3 are at the bottom.
        Assert.True(seats[0].Y > seats[1].Y && seats[3].Y > seats[2].Y, "The bottom seats are not below the top ones");
        match.Host.Advance(2);
        var faults = Faults(match.Host, "the match");
        match.Host.Get(OfflineMatch.PlayArea + "/ExitView/ExitPopUp").SetActive(true);
        match.Host.Step();
        faults.AddRange(Faults(match.Host, "the leave question"));
        // The question is closed before the result opens, otherwise the buttons of both would be
        // measured together.
        match.Host.Get(OfflineMatch.PlayArea + "/ExitView/ExitPopUp").SetActive(false);
        match.Host.Get(OfflineMatch.LoserScreen).SetActive(true);
        match.Host.Step();
        faults.AddRange(Faults(match.Host, "the result"));
        Assert.Empty(faults);
    }
    /// <summary>Where the match stands: every token's place on the board and on screen, whose turn, the clock and the lives.</summary>
    private static string StateOf(OfflineMatch match)
    {
        var board = match.Board;
        var seats = board.players.Select(p => $"{p.Id}: lives {p.playerUiData.lifeCounter}, tokens " +
            string.Join(" ", p.tokenList.Select(t => $"{t.currentPosition}{(t.isWin ? "w" : "")}@{t.Transform.Position.X:0.0},{t.Transform.Position.Y:0.0}")));
        return $"turn {board.GetCurrentPlayer()?.Id}, clock {board.timeManager?.RemainingTime:0.00}, finished {board.isBoardFinshed}\n" + string.Join("\n", seats);
    }

    [Fact]
    public void Switching_between_portrait_and_landscape_during_rolls_and_walks_keeps_the_match_exactly()
    {
        // Both runs share the seed and the rhythm of six frames and one key press, so the resizing
        // is the only difference between them.
        string Play(bool resizing)
        {
            using var match = new OfflineMatch(BoardType.PassAndPlay, 4, seed: 5);
            for (int i = 0; i < 400 && !match.ResultShown; i++)
            {
                match.Host.Step(6);
                match.PressLikeAPerson();
                // A switch right after each key: in the middle of a roll, a walk or a pop-up.
                if (resizing) match.Host.Engine.Ui.SetWindowSize(i % 2 == 0 ? WindowWidth : 540, i % 2 == 0 ? WindowHeight : 960);
            }
            // The state includes screen positions, which depend on the window's shape, so both
            // runs must end in the same one.
            match.Host.Engine.Ui.SetWindowSize(540, 960);
            match.Host.Step();
            return StateOf(match);
        }

        string still = Play(resizing: false);
        // Requires a token on place 6 or beyond (6@ or 12@ match, 5@ does not), so that two
        // matches in which nothing moved cannot pass as equal.
        Assert.Matches(@"\b([6-9]|\d\d)w?@", still);
        Assert.Equal(still, Play(resizing: true));
    }
    [Fact]
    public void The_online_board_reads_at_1280_by_720_and_its_emoji_panel_never_covers_the_players_own_seat()
    {
        using var b = new Tabrunex.Tests.Online.Match.OnlineBoard(4, 0);
        b.Turn("ROLL", 0, 1, 2);
        b.Host.Step();
        const string Area = "MultiPlayerGame/PlayAreaView/Canvas/ViewContent/SafeArea/";
        var picker = b.Host.Get(Area + "EmojiPicker");
        picker.SetActive(true);
        var faults = new List<string>();
        // The wide size must come last: the Faults call after the loop measures text for 1280 x
        // 720.
        foreach (var (w, h) in new[] { (540f, 960f), (WindowWidth, WindowHeight) })
        {
            b.Host.Engine.Ui.SetWindowSize(w, h);
            b.Host.Step();
            var own = b.Host.Get(Area + "MultiPlayerBoard/TabruBoard/Players/Seat0/Panel").Transform.WorldRect();
            var panel = picker.Transform.Find("Panel")!.WorldRect();
            Assert.False(Overlap(own, panel), $"At {w} x {h} the emoji panel covers the player's own seat");
        }
        faults.AddRange(Faults(b.Host, "the online board with its emoji panel"));
        Assert.Empty(faults);
    }
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_text_shown_over_any_seat_stays_in_the_window_off_the_coin_wallet_the_chat_controls_and_the_other_seats(int size)
    {
        using var b = new Tabrunex.Tests.Online.Match.OnlineBoard(size, 0);
        const string Area = "MultiPlayerGame/PlayAreaView/Canvas/ViewContent/SafeArea/";
        // Every seat speaks before anything is measured, so all the bubbles are up together. Only
        // one frame passes per window size, and the check on activeInHierarchy confirms they are
        // still showing.
        foreach (int position in Tabrunex.Tests.Online.Match.OnlineBoard.Positions(size))
            b.Feed("messageReceived", new { roomCode = Tabrunex.Tests.Online.Match.OnlineBoard.Room, playerIndex = position, message = "Hello there, good luck!" });
        foreach (var (w, h) in new[] { (540f, 960f), (WindowWidth, WindowHeight) })
        {
            b.Host.Engine.Ui.SetWindowSize(w, h);
            b.Host.Step();
            var window = b.Host.Engine.Ui.LayoutArea;
            var wallet = b.Host.Get(Area + "CoinWallet").Transform.WorldRect();
            var controls = new[] { "EmojiButton", "MessageInput", "SendButton" }.Select(c => b.Host.Get(Area + c).Transform.WorldRect()).ToList();
            // Measured again for each size, since the seats move with the window's shape.
            var panels = Tabrunex.Tests.Online.Match.OnlineBoard.Positions(size).Select(p => b.Seat(p).playerUiData.Transform.Find("Panel")!.WorldRect()).ToList();
            foreach (int position in Tabrunex.Tests.Online.Match.OnlineBoard.Positions(size))
            {
                var bubble = b.Seat(position).playerUiData.displayBubble!;
                Assert.True(bubble.activeInHierarchy);
                var at = bubble.Transform.WorldRect();
                string where = $"At {w} x {h} the text over seat {position} ({at})";
                // Unlike the overlap checks, this one allows no slack at the window's edges.
                Assert.True(at.X >= window.X && at.Y >= window.Y && at.Right <= window.Right && at.Bottom <= window.Bottom, where + " leaves the window");
                Assert.False(Overlap(at, wallet), where + " covers the coin wallet");
                Assert.All(controls, c => Assert.False(Overlap(at, c), where + " covers the text and emoji controls"));
                var own = b.Seat(position).playerUiData.Transform.Find("Panel")!.WorldRect();
                // A bubble may cover its own seat. That panel is left out by comparing rectangles,
                // which works because both were measured in the same frame.
                Assert.All(panels.Where(p => p != own), p => Assert.False(Overlap(at, p), where + " covers another seat"));
            }
        }
    }
}
