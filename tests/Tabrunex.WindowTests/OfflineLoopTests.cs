/*
 * Plays the offline game through its window by building one list of scripted options per test,
 * running it with DesktopRun.Start and then judging the saved screenshots by colour. In a script,
 * a wait on a scene node or log line comes first, and the frame after "@" in the steps behind it
 * counts from the moment that wait is met. Node paths therefore decide when a tap happens, while
 * fixed points decide where it lands. The checks use regions in the same layout units as the taps,
 * so a moved button needs its tap point and its region changed together.
 */
using Tabrunex.Platform;
using static Tabrunex.WindowTests.BoardRegions;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>
/// The offline game in the window, driven by taps at the buttons' places as a person would, each once what it is
/// for is on screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OfflineLoopTests(VirtualDisplay display)
{
    private const string PlayWithComputer = "540,1162", PassAndPlay = "540,1330";
    /// <summary>
    /// Both set-up screens have Start at this place, so the computer match and pass and play share
    /// the point. It lies inside the region checked for the orange button, y 1380 to 1460.
    /// </summary>
    private const string SetUpStart = "540,1426", ResultHome = "540,1446";
    /// <summary>
    /// The roll point falls in the gap between the two dice regions, which span x 325 to 405 and
    /// 420 to 500.
    /// </summary>
    private const string PlayerCount = "540,916", FourPlayers = "540,1276", FirstSeatRoll = "410,1645";
    /// <summary>
    /// A prefix ending in a slash, to which a button's node name is added. The two paths below are
    /// already complete.
    /// </summary>
    private const string SignIn = "MainScreen/LoginScreenView/Canvas/ViewContent/SafeArea/";
    private const string AiSetUp = "MainScreen/JoinAiRoomView/Canvas/ViewContent/SafeArea/Panel/StartButton";
    private const string LocalSetUp = "MainScreen/JoinLocalUserView/Canvas/ViewContent/SafeArea/Panel/StartButton";

    /// <summary>The seconds on the four seat panels, from the bottom left clockwise.</summary>
    private static readonly RectF[] Clocks = [new(180, 1596, 70, 48), new(180, 266, 70, 48), new(720, 266, 70, 48), new(720, 1596, 70, 48)];

    /// <summary>
    /// A whole match against the computer where the person never plays: the person's lives run out and
    /// the computer wins by the rules. Six sixtieths of a second per frame keep the run short; the seed
    /// makes the computer open with a six and bring a token out.
    /// </summary>
    [WindowFact]
    public void A_match_against_the_computer_goes_from_the_set_up_through_the_board_to_the_result_and_home()
    {
        // The board is shot a fixed-step time after the Start tap: the computer's opening is by then half played.
        var run = DesktopRun.Start(display, "--fixed-step", "--speed", "6", "--seed", "4", "--frames", DesktopRun.Limit,
            "--when-shown", SignIn + "AiRoomButton", "--tap", PlayWithComputer + "@1",
            "--when-shown", AiSetUp, "--screenshot", "{shots}/setup.png@1", "--tap", SetUpStart + "@2", "--screenshot", "{shots}/board.png@62",
            "--when-shown", Paths.OfflineResult, "--screenshot", "{shots}/result.png@" + Paths.Settle, "--tap", ResultHome + "@" + (Paths.Settle + 10),
            "--when-shown", Paths.SignIn, "--screenshot", "{shots}/home.png@" + Paths.Settle);

        var setUp = run.Shot("setup");
        AtLeast(setUp, 0.9f, new RectF(100, 340, 880, 120), Hue.White, "the set-up panel");
        AtLeast(setUp, 0.04f, new RectF(340, 390, 400, 60), Hue.Ink, "the \"Your colour\" heading");
        // Listed from left to right as the swatches stand on screen; the loop takes a swatch's
        // place from its index, so reordering the entries breaks the check.
        var swatches = new (string Name, Func<Color, bool> Hue)[] { ("red", Hue.Red), ("green", Hue.Green), ("yellow", Hue.Yellow), ("blue", Hue.Blue) };
        // Swatches are 150 wide and 200 apart: index 0 starts at x 170 and index 3 at 770.
        for (int i = 0; i < swatches.Length; i++)
            AtLeast(setUp, 0.15f, new RectF(170 + i * 200, 510, 150, 150), swatches[i].Hue, $"the {swatches[i].Name} colour to choose");
        AtLeast(setUp, 0.03f, new RectF(140, 840, 800, 80), Hue.Ink, "the line about the two players");
        AtLeast(setUp, 0.5f, new RectF(280, 1380, 520, 80), Hue.Orange, "the Start button");

        // Start is tapped at frame 2 and this shot is taken at frame 62; 60 frames at six
        // sixtieths of a second each make 6 seconds of play.
        var board = run.Shot("board");
        foreach (var (name, hue, x, y) in Yards) AtLeast(board, 0.2f, Yard(x, y), hue, $"the {name} yard");
        foreach (var slot in Slots(30, 1080)) AtLeast(board, 0.2f, slot, Hue.Red, "a token of the person, who has not played, in its yard");
        // Slot 0 must be nearly free of yellow, at most 0.15, while the slots still holding a
        // token need at least 0.2, so the limits cannot both pass for one slot.
        AtMost(board, 0.15f, Slots(656, 450)[0], Hue.Yellow, "the yard slot of the computer's token that its six brought out");
        foreach (var slot in Slots(656, 450).Skip(1)) AtLeast(board, 0.2f, slot, Hue.Yellow, "a token of the computer still in its yard");
        AtLeast(board, 0.6f, new RectF(40, 1520, 130, 130), Hue.Bright, "the person's picture on its panel");
        AtLeast(board, 0.6f, new RectF(580, 190, 130, 130), Hue.Bright, "the computer's picture on its panel");
        foreach (float x in new[] { 315f, 410f }) AtLeast(board, 0.5f, new RectF(x + 10, 1605, 80, 80), Hue.IdleDie, "a die on the person's panel, dimmed while the computer plays");
        AtLeast(board, 0.04f, new RectF(865, 275, 80, 80), Hue.Coral, "the strike over the computer's die whose six brought its token out");
        AtLeast(board, 0.4f, new RectF(960, 275, 80, 80), Hue.White, "the computer's other die, its value still to use");
        AtMost(board, 0.005f, new RectF(340, 1800, 400, 60), Hue.White, "the opening message in the status line, stale once the seat it named has rolled");

        var result = run.Shot("result");
        AtLeast(result, 0.5f, new RectF(140, 1100, 800, 250), Hue.White, "the result panel below its rows");
        // Result rows are 150 apart, so the second starts at y 910 and a third would start at
        // 1060, where the check for surplus rows begins.
        foreach (float y in new[] { 760f, 910f })
        {
            AtLeast(result, 0.7f, new RectF(700, y + 20, 200, 90), Hue.DarkPanel, "a result row");
            AtLeast(result, 0.04f, new RectF(190, y + 35, 100, 60), Hue.Gold, "a result row's rank");
            AtLeast(result, 0.08f, new RectF(450, y, 300, 130), Hue.White, "a result row's name");
        }
        AtMost(result, 0.02f, new RectF(150, 1060, 780, 280), Hue.DarkPanel, "a third or fourth row in a two-player match");
        AtLeast(result, 0.5f, new RectF(330, 1400, 420, 80), Hue.Orange, "the Home button");
        // This strip at the left edge lies outside the result panel, so it sees the board behind
        // it.
        AtMost(result, 0.05f, new RectF(0, 500, 80, 900), Hue.Bright, "the board, dimmed under the result");

        // The lobby has an orange button in this same region, so colour alone cannot tell the two
        // screens apart; the script's wait for the sign-in screen's own node does.
        AtLeast(run.Shot("home"), 0.5f, new RectF(180, 790, 720, 60), Hue.Orange, "the sign-in screen's Apple button, home again (home without an account)");
    }

    /// <summary>
    /// Pass and play for four, set up by taps: every yard shows its colour and its four tokens, the
    /// seat on turn its dice and its clock. The seed gives the first turn to the bottom-left seat and
    /// a six in its first roll, so the tapped token leaves its yard slot for the entry cell.
    /// </summary>
    [WindowFact]
    public void Pass_and_play_for_four_shows_every_token_in_its_yard_and_a_token_brought_out_by_a_six_leaves_it()
    {
        // The player list has to open before its item is tapped and close before Start is. The
        // yards are shot at frame 5, ahead of the roll at frame 10, so no token has moved yet.
        var run = DesktopRun.Start(display, "--fixed-step", "--seed", "16", "--frames", DesktopRun.Limit,
            "--when-shown", SignIn + "PassAndPlayButton", "--tap", PassAndPlay + "@1",
            "--when-shown", LocalSetUp, "--tap", PlayerCount + "@1", "--when-shown", "noOfPlayerList List/Panel/Item 2", "--tap", FourPlayers + "@1",
            "--when-hidden", "noOfPlayerList List/Panel", "--tap", SetUpStart + "@1",
            "--when-log", Paths.RollDue(1), "--screenshot", "{shots}/yards.png@5", "--tap", FirstSeatRoll + "@10",
            "--when-shown", Paths.YardToken(0, 1), "--tap", "296,1196@1", "--screenshot", "{shots}/walked.png@90");

        var yards = run.Shot("yards");
        foreach (var (name, hue, x, y) in Yards)
        {
            AtLeast(yards, 0.2f, Yard(x, y), hue, $"the {name} yard");
            foreach (var slot in Slots(x, y)) AtLeast(yards, 0.2f, slot, hue, $"a {name} token in its yard");
        }
        foreach (float x in new[] { 315f, 410f }) AtLeast(yards, 0.4f, new RectF(x + 10, 1605, 80, 80), Hue.White, "a die of the seat on turn");
        // Clocks starts at the bottom left, the seat this seed puts on turn; another opening seat
        // would need another index here and in the loop below.
        AtLeast(yards, 0.03f, Clocks[0], Hue.Gold, "the seconds of the seat on turn");
        foreach (var clock in Clocks.Skip(1)) AtMost(yards, 0.005f, clock, Hue.Gold, "seconds on a seat not on turn");
        // The same mark is checked again after the move: white now, then red with hardly any
        // white, which shows that the token arrived and not just that it left its yard.
        AtLeast(yards, 0.5f, RedEntryMark, Hue.White, "the white mark of the red entry cell, with no token on it yet");

        var walked = run.Shot("walked");
        // Index 1 is the slot named by YardToken(0, 1) in the script and tapped at "296,1196";
        // these must change together.
        var red = Slots(30, 1080);
        AtMost(walked, 0.1f, red[1], Hue.Red, "the red yard slot whose token was tapped");
        foreach (var slot in red.Where((_, i) => i != 1)) AtLeast(walked, 0.2f, slot, Hue.Red, "a red token left in its yard");
        AtMost(walked, 0.1f, RedEntryMark, Hue.White, "the red entry cell's mark, under the tapped token");
        AtLeast(walked, 0.4f, RedEntryMark, Hue.Red, "the tapped token on the red entry cell");
    }

    /// <summary>
    /// Escape is pressed one frame after the set-up is shot. The script then waits for the set-up
    /// to hide and the lobby to show, although the set-up was opened from the sign-in screen.
    /// </summary>
    [WindowFact]
    public void The_back_key_in_the_pass_and_play_set_up_goes_back_one_screen_without_a_question()
    {
        var run = DesktopRun.Start(display, "--fixed-step", "--frames", DesktopRun.Limit,
            "--when-shown", SignIn + "PassAndPlayButton", "--tap", PassAndPlay + "@1",
            "--when-shown", LocalSetUp, "--screenshot", "{shots}/setup.png@1", "--key", "Escape@2",
            "--when-hidden", LocalSetUp, "--when-shown", Paths.Lobby, "--screenshot", "{shots}/back.png@" + Paths.Settle);

        var setUp = run.Shot("setup");
        AtLeast(setUp, 0.03f, new RectF(140, 380, 800, 80), Hue.Ink, "the \"First player's colour\" heading");
        AtLeast(setUp, 0.03f, new RectF(140, 740, 800, 80), Hue.Ink, "the \"Number of players\" heading");
        // The script never touches the count, so this is the value the set-up opens with.
        AtLeast(setUp, 0.02f, new RectF(320, 890, 50, 56), Hue.Ink, "the player count, 2");
        AtLeast(setUp, 0.5f, new RectF(280, 1380, 520, 80), Hue.Orange, "the Start button");

        var back = run.Shot("back");
        // An open exit pop-up would fill this region with white, so a low share means no question
        // was asked.
        AtMost(back, 0.3f, new RectF(140, 680, 800, 100), Hue.White, "an exit pop-up's panel");
        // The region that had to be at least half orange in the first shot must now be almost free
        // of it.
        AtMost(back, 0.1f, new RectF(280, 1380, 520, 80), Hue.Orange, "the set-up's Start button");
        AtLeast(back, 0.5f, new RectF(180, 790, 720, 60), Hue.Orange, "the lobby's Play Online button, where the set-up's way back leads");
    }
}
