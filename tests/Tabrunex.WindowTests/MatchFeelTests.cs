using Tabrunex.Platform;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>
/// What a player sees of whose turn it is and what to tap, checked in the window on scripted
/// matches. The seeds and tap frames replay matches whose rolls were found by playing them:
/// pass and play for two, the bottom-left seat (red) first.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchFeelTests(VirtualDisplay display)
{
    private const string PassAndPlay = "3", Roll = "410,1645";

    /// <summary>The bottom-left seat's panel and its two dice, in layout units.</summary>
    private static readonly RectF FrameLeftEdge = new(22, 1560, 12, 120);
    private static readonly RectF FirstDie = new(322, 1604, 80, 80), SecondDie = new(418, 1604, 80, 80);

    /// <summary>
    /// Seed 97: the first turn, before its roll, is the person's first in this data folder, so the
    /// hints are up. The roll is a six and a five: the six brings a token out (frame 82) and the
    /// five is left to use; the token walks it (frame 125); the six gives another roll, a pair of
    /// different values for the one token out, on the cell next to the board's left edge.
    /// </summary>
    [WindowFact]
    public void The_turn_the_used_die_and_the_value_choice_at_the_boards_edge_show_on_the_board()
    {
        var run = DesktopRun.Start(display, "--scene", PassAndPlay, "--fixed-step", "--seed", "97", "--frames", "282",
            "--screenshot", "{shots}/turn.png@45", "--tap", Roll + "@51", "--tap", "158,1202@82", "--screenshot", "{shots}/used.png@115",
            "--tap", "470,1098@125", "--tap", Roll + "@224", "--tap", "124,1029@255", "--screenshot", "{shots}/choice.png@275");

        var turn = run.Shot("turn");
        AtLeast(turn, 0.3f, FrameLeftEdge, Hue.Red, "the red frame of the seat on turn");
        AtMost(turn, 0.05f, new RectF(562, 230, 12, 120), Hue.Yellow, "a bright frame on the yellow seat, which is not on turn");
        AtLeast(turn, 0.4f, new RectF(70, 1472, 190, 46), Hue.Orange, "the \"Your turn\" badge");
        foreach (var die in new[] { FirstDie, SecondDie }) AtLeast(turn, 0.35f, die, Hue.White, "a die inviting the roll, bright");
        AtLeast(turn, 0.5f, new RectF(400, 1556, 20, 20), Hue.Bright, "the hand pointing at the dice");
        AtLeast(turn, 0.4f, new RectF(140, 1775, 800, 100), Hue.White, "the hint's bubble");
        AtLeast(turn, 0.02f, new RectF(140, 1775, 800, 100), Hue.Ink, "the hint's words");

        var used = run.Shot("used");
        AtLeast(used, 0.04f, FirstDie, Hue.Coral, "the strike over the die whose six brought the token out");
        AtLeast(used, 0.3f, FirstDie, Hue.IdleDie, "the used die, dimmed");
        AtLeast(used, 0.35f, SecondDie, Hue.White, "the die whose five is still to use, bright");
        AtMost(used, 0.01f, SecondDie, Hue.Coral, "a strike over the die still to use");

        // The token stands at (124, 1029): the pop-up would start 11 units left of the board at
        // x 20, so it moves right to keep 8 units inside, and its tail still points at the token.
        var choice = run.Shot("choice");
        AtLeast(choice, 0.6f, new RectF(40, 852, 246, 110), Hue.White, "the value choice above the token");
        AtLeast(choice, 0.03f, new RectF(52, 862, 95, 95), Hue.Ink, "the pips of the first die face");
        AtLeast(choice, 0.03f, new RectF(177, 862, 95, 95), Hue.Ink, "the pips of the second die face");
        AtMost(choice, 0.02f, new RectF(0, 850, 18, 110), Hue.White, "the value choice past the board's left edge");
        AtLeast(choice, 0.5f, new RectF(116, 984, 16, 8), Hue.White, "the tail pointing down at the token");
    }

    /// <summary>Seed 356: the yellow seat's token lands on a red one at (748, 890), frame 1218.</summary>
    [WindowFact]
    public void A_capture_flashes_where_it_happens()
    {
        string[] taps =
        [
            "950,315@41", "410,1645@81", "950,315@121", "410,1645@161", "950,315@201", "410,1645@241", "159,1203@281", "471,1099@333",
            "410,1645@416", "124,1029@456", "101,910@472", "55,960@528", "950,315@602", "410,1645@642", "263,891@682", "471,683@765",
            "950,315@848", "410,1645@888", "609,475@928", "547,595@944", "609,613@1000", "950,315@1083", "783,579@1123", "609,821@1175",
        ];
        var options = new List<string> { "--scene", PassAndPlay, "--fixed-step", "--seed", "356", "--frames", "1240" };
        foreach (var tap in taps) options.AddRange(["--tap", tap]);
        options.AddRange(["--screenshot", "{shots}/before.png@1200", "--screenshot", "{shots}/capture.png@1228"]);
        var run = DesktopRun.Start(display, options.ToArray());

        var cell = new RectF(700, 842, 96, 96);
        AtMost(run.Shot("before"), 0.1f, cell, Hue.Gold, "a flash before the capture");
        AtLeast(run.Shot("capture"), 0.25f, cell, Hue.Gold, "the gold flash of the capture");
    }

    /// <summary>Nobody plays, so lives run out until one seat is left; six sixtieths of a second per frame.</summary>
    [WindowFact]
    public void The_result_names_the_winner_and_offers_to_play_again()
    {
        var run = DesktopRun.Start(display, "--scene", PassAndPlay, "--fixed-step", "--speed", "6", "--seed", "5", "--frames", "2660",
            "--screenshot", "{shots}/result.png@2650");
        var result = run.Shot("result");
        AtLeast(result, 0.05f, new RectF(250, 650, 580, 90), Hue.Ink, "the headline naming the winner");
        AtLeast(result, 0.1f, new RectF(330, 220, 420, 300), Hue.Gold, "the burst behind the trophy for a won match");
        AtLeast(result, 0.5f, new RectF(330, 1400, 420, 80), Hue.Orange, "the Home button");
        AtLeast(result, 0.5f, new RectF(330, 1550, 420, 80), Hue.Blue, "the Play again button");
        foreach (float y in new[] { 760f, 910f })
        {
            AtLeast(result, 0.6f, new RectF(332, y + 32, 60, 60), Hue.Bright, "a row's picture");
            AtLeast(result, 0.5f, new RectF(332, y + 104, 60, 6), Hue.DarkPanel, "the row's face below its picture, which stays inside the row");
        }
    }
}
