using Tabrunex.Platform;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>The game in the window without a mouse: every step is a key, every wait is on what the screen shows.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests(VirtualDisplay display)
{
    private const string Login = "MainScreen/LoginScreenView/Canvas/ViewContent/SafeArea/";
    private const string Lobby = "MainScreen/LobbyScreenView/Canvas/ViewContent/SafeArea/";
    private const string AiSetUp = "MainScreen/JoinAiRoomView/Canvas/ViewContent/SafeArea/Panel/";
    private const string PlayArea = "OfflineGame/OfflinePlayAreaView/Canvas/ViewContent/SafeArea/";
    private const string ExitPanel = "MainScreen/ExitView/ExitPopUp/Panel";

    /// <summary>Presses of the keys, three frames apart from <paramref name="frame"/> on.</summary>
    private static IEnumerable<string> Keys(ref int frame, params string[] keys)
    {
        var options = new List<string>();
        foreach (var key in keys)
        {
            options.Add("--key");
            options.Add($"{key}@{frame}");
            frame += 3;
        }
        return options;
    }

    /// <summary>
    /// From the sign-in screen to the computer's set-up, a whole match and home again by keys: Tab and
    /// Enter through the menus, then over and over Space (roll), 1 to 4 (the token that may move) and
    /// Enter twice (the first value of a pop-up, once the ring is on it). Keys that mean nothing at the
    /// moment do nothing, so the same round of keys plays every turn.
    /// </summary>
    [WindowFact]
    public void Keyboard_alone_plays_a_match_against_the_computer_from_the_sign_in_screen_to_its_result_and_home()
    {
        var args = new List<string> { "--fixed-step", "--speed", "6", "--seed", "4", "--frames", DesktopRun.Limit };
        int f = 5;
        args.AddRange(["--when-shown", Login + "AiRoomButton"]);
        args.AddRange(Keys(ref f, "Tab", "Tab", "Tab", "Tab", "Enter"));
        f = 5;
        args.AddRange(["--when-shown", AiSetUp + "StartButton", "--screenshot", "{shots}/setup.png@2"]);
        args.AddRange(Keys(ref f, "Tab", "Tab", "Tab", "Tab", "Tab", "Tab", "Enter"));
        f = 10;
        args.AddRange(["--when-shown", PlayArea + "TabruBoard", "--screenshot", "{shots}/board.png@5"]);
        // Round after round until the run ends, however long the match takes.
        args.AddRange(["--keys-every", "3:Space,D1,D2,D3,D4,Enter,Enter"]);
        f = 30;
        args.AddRange(["--when-shown", PlayArea + "LoserScreen", "--screenshot", "{shots}/result.png@1"]);
        args.AddRange(Keys(ref f, "Enter", "Enter"));
        // Never signed in, home is the sign-in screen the match was started from.
        args.AddRange(["--when-shown", Login + "AiRoomButton", "--screenshot", "{shots}/home.png@5"]);
        var run = DesktopRun.Start(display, [.. args]);

        AtLeast(run.Shot("setup"), 0.5f, new RectF(280, 1380, 520, 80), Hue.Orange, "the set-up's Start button");
        AtLeast(run.Shot("board"), 0.6f, new RectF(40, 1520, 130, 130), Hue.Bright, "the person's picture on its panel");
        var result = run.Shot("result");
        AtLeast(result, 0.5f, new RectF(140, 1100, 800, 250), Hue.White, "the result panel below its rows");
        AtLeast(result, 0.5f, new RectF(330, 1400, 420, 80), Hue.Orange, "the Home button");
        AtLeast(run.Shot("home"), 0.5f, new RectF(240, 1140, 600, 40), Hue.Blue, "the sign-in screen's Play with Computer button, home again");
    }

    /// <summary>
    /// The menus by keys: the offline lobby from the sign-in screen, a set-up screen and back with
    /// Escape (one screen, no question), then Escape in the lobby asks whether to quit, Escape again
    /// closes the question, and once more Enter on the ring's first choice (Yes) closes the window.
    /// </summary>
    [WindowFact]
    public void The_menus_are_walked_by_keys_and_escape_goes_back_one_screen_asking_only_in_the_lobby()
    {
        var args = new List<string> { "--fixed-step", "--frames", DesktopRun.Limit };
        int f = 5;
        args.AddRange(["--when-shown", Login + "PlayOfflineButton"]);
        args.AddRange(Keys(ref f, "Tab", "Tab", "Tab", "Tab", "Tab", "Tab", "Enter"));
        f = 5;
        args.AddRange(["--when-shown", Lobby + "PlayButtons/PassAndPlayButton"]);
        // The wallets and the settings gear come first, then the four ways to play.
        args.AddRange(Keys(ref f, "Tab", "Tab", "Tab", "Tab", "Tab", "Tab", "Tab", "Enter"));
        f = 5;
        args.AddRange(["--when-shown", "MainScreen/JoinLocalUserView/Canvas/ViewContent/SafeArea/Panel/StartButton", "--screenshot", "{shots}/setup.png@2"]);
        args.AddRange(Keys(ref f, "Escape"));
        f = 5;
        args.AddRange(["--when-hidden", "MainScreen/JoinLocalUserView/Canvas/ViewContent/SafeArea/Panel/StartButton", "--when-shown", Lobby + "PlayButtons/PassAndPlayButton", "--screenshot", "{shots}/lobby.png@2"]);
        args.AddRange(Keys(ref f, "Escape"));
        f = 4;
        args.AddRange(["--when-shown", ExitPanel, "--screenshot", "{shots}/ask.png@2"]);
        args.AddRange(Keys(ref f, "Escape"));
        f = 4;
        args.AddRange(["--when-hidden", ExitPanel, "--screenshot", "{shots}/closed.png@2"]);
        args.AddRange(Keys(ref f, "Escape", "Enter", "Enter"));
        f += 30;
        args.AddRange(["--screenshot", $"{{shots}}/after.png@{f}"]);
        var run = DesktopRun.Start(display, [.. args]);

        AtLeast(run.Shot("setup"), 0.03f, new RectF(140, 740, 800, 80), Hue.Ink, "the \"Number of players\" heading of the pass-and-play set-up");
        var lobby = run.Shot("lobby");
        AtLeast(lobby, 0.5f, new RectF(180, 790, 720, 60), Hue.Orange, "the lobby's Play Online button, one screen back");
        AtMost(lobby, 0.3f, new RectF(140, 680, 800, 100), Hue.White, "a quit question over the lobby");
        var ask = run.Shot("ask");
        AtLeast(ask, 0.6f, new RectF(140, 680, 800, 100), Hue.White, "the quit question's panel");
        AtMost(run.Shot("closed"), 0.3f, new RectF(140, 680, 800, 100), Hue.White, "the quit question, closed by the second Escape");
        Assert.False(File.Exists(Path.Combine(run.Folder, "after.png")), $"The window still drew frames after Yes; it said:\n{run.Output}");
    }
}
