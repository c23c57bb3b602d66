using Tabrunex.Platform;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>
/// What a player sees of whose turn it is and what to tap, checked in the window on scripted
/// matches. The seeds and taps replay matches whose rolls were found by playing them (pass and play
/// for two); each roll waits for the game to ask for it, each tap for what it is meant for to show.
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
    /// hints are up. The roll is a six and a five: the six brings a token out and the five is left
    /// to use; the token walks it; the six gives another roll, a pair of different values for the
    /// one token out, on the cell next to the board's left edge.
    /// </summary>
    [WindowFact]
    public void The_turn_the_used_die_and_the_value_choice_at_the_boards_edge_show_on_the_board()
    {
        var run = DesktopRun.Start(display, "--scene", PassAndPlay, "--fixed-step", "--seed", "97", "--frames", DesktopRun.Limit,
            "--when-log", Paths.RollDue(1), "--when-shown", Paths.PlayArea + "/Hint", "--screenshot", "{shots}/turn.png@5", "--tap", Roll + "@6",
            "--when-shown", Paths.YardToken(0, 0), "--tap", "158,1202@1",
            "--when-shown", Paths.CellToken(470, 1098, 0), "--screenshot", "{shots}/used.png@1", "--tap", "470,1098@2",
            "--when-log", Paths.RollDue(2), "--tap", Roll + "@1",
            "--when-shown", Paths.CellToken(124, 1029, 0), "--tap", "124,1029@1", "--screenshot", "{shots}/choice.png@21");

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

    /// <summary>
    /// Seed 356: the yellow seat's token lands on a red one at (748, 890) in the twelfth turn. Each roll is tapped once the
    /// game asks for it; the taps on tokens and values follow their turn's roll by the turn's own fixed-step time.
    /// </summary>
    [WindowFact]
    public void A_capture_flashes_where_it_happens()
    {
        const string Yellow = "950,315";
        // By turn: who rolls, then the taps after the roll and the frames from the roll to each.
        (string Roll, (string Point, int After)[] Then)[] turns =
        [
            (Yellow, []), (Roll, []), (Yellow, []), (Roll, []), (Yellow, []),
            (Roll, [("159,1203", 40), ("471,1099", 92)]),
            (Roll, [("124,1029", 40), ("101,910", 56), ("55,960", 112)]),
            (Yellow, []),
            (Roll, [("263,891", 40), ("471,683", 123)]),
            (Yellow, []),
            (Roll, [("609,475", 40), ("547,595", 56), ("609,613", 112)]),
            (Yellow, [("783,579", 40), ("609,821", 92)]),
        ];
        var options = new List<string> { "--scene", PassAndPlay, "--fixed-step", "--seed", "356", "--frames", DesktopRun.Limit };
        for (int t = 0; t < turns.Length; t++)
        {
            // The roll goes a frame after the game asks for it; the taps after it count from there.
            options.AddRange(["--when-log", Paths.RollDue(t + 1), "--tap", turns[t].Roll + "@1"]);
            foreach (var (point, after) in turns[t].Then) options.AddRange(["--tap", $"{point}@{after + 1}"]);
        }
        options.AddRange(["--screenshot", "{shots}/before.png@118", "--screenshot", "{shots}/capture.png@146"]);
        var run = DesktopRun.Start(display, options.ToArray());

        var cell = new RectF(700, 842, 96, 96);
        AtMost(run.Shot("before"), 0.1f, cell, Hue.Gold, "a flash before the capture");
        AtLeast(run.Shot("capture"), 0.25f, cell, Hue.Gold, "the gold flash of the capture");
    }

    /// <summary>Nobody plays, so lives run out until one seat is left; six sixtieths of a second per frame.</summary>
    [WindowFact]
    public void The_result_names_the_winner_and_offers_to_play_again()
    {
        var run = DesktopRun.Start(display, "--scene", PassAndPlay, "--fixed-step", "--speed", "6", "--seed", "5", "--frames", DesktopRun.Limit,
            "--when-shown", Paths.OfflineResult, "--screenshot", "{shots}/result.png@" + Paths.Settle);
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
