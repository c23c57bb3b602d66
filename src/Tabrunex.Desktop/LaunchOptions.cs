/*
 * Turns the argument list into one options object that holds both start settings and a scripted
 * run. Parse reads the arguments once, left to right, and stamps a scripted step with the number
 * of waits read so far, so the order of options on the command line decides which wait a step
 * counts from. Checks that involve several options come after the loop, when the values are all
 * known. GameWindow.Run then goes through the lists on each frame and uses Steps and LastFrame to
 * decide when to stop. Bad input ends in an ArgumentException that names the option.
 */
using System.Globalization;
using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>
/// The program's command line. Besides the scene to open, it can script a run (taps, keys,
/// screenshots on given frames, a frame count) so window tests drive the real program.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Parse does not read this text, so a new option needs its own case there as well as a line
    /// here.
    /// </summary>
    public const string Usage =
        "Options:\n" +
        "  --version                print the game's version and exit\n" +
        "  --scene N                open build index N instead of the start scene\n" +
        "  --frames N               run N frames, then exit\n" +
        "  --window WxH             open the window at W x H pixels (default: as it was left, at first 540x960)\n" +
        "  --fixed-step             advance the game clock 1/60 s per frame, whatever the real frame time\n" +
        "  --speed K                with --fixed-step, advance K/60 s per frame (K from 1 to 6): the game runs\n" +
        "                           K times faster, as on a machine drawing 60/K frames a second\n" +
        "  --seed N                 seed the game's random source (dice, first seat) so a run repeats\n" +
        "  --full-rate              draw every frame at the full rate, also while nothing changes (to compare)\n" +
        "  --screenshot FILE[@F]    write a PNG of frame F (default: the last frame) to FILE\n" +
        "  --tap X,Y@F              tap at layout point X,Y (1080 x 1920 space) on frame F\n" +
        "  --key NAME@F             press a key (Escape, Enter, Backspace, ...) on frame F\n" +
        "  --resize WxH@F           resize the window to W x H pixels on frame F\n" +
        "  --type TEXT@F            type TEXT into the focused field on frame F\n" +
        "  --keys-every N:K1,K2,... from the last wait on, press the keys in turn, one every N frames, until the\n" +
        "                           run ends (a round of keys is not a step: it does not hold the run open)\n" +
        "  --message TEXT@F         open the message box with TEXT on frame F (in the main screen)\n" +
        "  --when-shown PATH        wait until the scene node at PATH (e.g. MainScreen/LobbyScreenView) is on screen\n" +
        "                           and its view, if any, takes taps\n" +
        "  --when-hidden PATH       wait until the scene node at PATH is not on screen (or not there)\n" +
        "  --when-log TEXT          wait until the game has logged a line holding TEXT in this run\n" +
        "  --after-update ...       the options after it are those of the start after an update (through the launcher)\n" +
        "  tabrunex://join/CODE     join that private room once signed in; a game already running with the same\n" +
        "                           data folder is handed the address instead (the desktop opens links this way)\n" +
        "Frames count from 0, or from the frame the last --when-... before the option was met on. A run with\n" +
        "waits ends once its last step has run; --frames is then the limit, and a wait not met by it fails the run.";

    /// <summary>Six sixtieths of a second is the longest frame the window feeds the game clock anyway.</summary>
    public const int MaxSpeed = 6;

    /// <summary>
    /// Only a flag: Parse carries on after setting it, so a bad argument later on the line still
    /// throws.
    /// </summary>
    public bool PrintVersion { get; private set; }
    public int? Scene { get; private set; }
    /// <summary>
    /// Null means no limit: LastFrame is then null too, and the frame comparison in GameWindow.Run
    /// never matches.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Also makes GameWindow.Run draw on every frame, as FullRate does, without asking the frame
    /// pacer.
    /// </summary>
    public bool FixedStep { get; private set; }
    public bool FullRate { get; private set; }
    /// <summary>
    /// From 1 to MaxSpeed. It only scales the fixed frame time, which is why Parse refuses a value
    /// other than 1 without FixedStep.
    /// </summary>
    public int Speed { get; private set; } = 1;
    public int? Seed { get; private set; }
    /// <summary>A game address (tabrunex:...) to open, as the desktop passes it.</summary>
    public string? Address { get; private set; }
    /// <summary>
    /// Used when no size was asked for and no earlier window placement could be loaded.
    /// </summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>The size asked for on the command line; without one the window opens as it was left.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    /// <summary>Each step's Wait is the number of waits before it on the command line: its frame counts from the last of them.</summary>
    public List<(string File, int Wait, int Frame)> Screenshots { get; } = new();
    /// <summary>
    /// Kept in command line order; events due on the same frame are posted in that order.
    /// </summary>
    public List<(int Wait, int Frame, InputEvent Event)> Script { get; } = new();
    /// <summary>
    /// Apart from Script because a message calls the message box directly instead of posting an
    /// input event.
    /// </summary>
    public List<(int Wait, int Frame, string Text)> Messages { get; } = new();
    public List<(int Wait, int Frame, int Width, int Height)> Resizes { get; } = new();
    /// <summary>
    /// Left out of Steps, since a round has no last frame and would otherwise keep a run with waits
    /// from ending early.
    /// </summary>
    public List<(int Wait, int Every, Key[] Keys)> KeyRounds { get; } = new();
    /// <summary>
    /// In command line order, which must stay as it is: the Wait number in a step is a count into
    /// this list. A step with Wait 2 follows the second entry, and one with Wait 0 counts from the
    /// start of the run.
    /// </summary>
    public List<ScriptWait> Waits { get; } = new();

    /// <summary>The frame by which the run ends; scripted screenshots and input after it never happen.</summary>
    public int? LastFrame => Frames - 1;

    /// <exception cref="ArgumentException">An unknown option or a malformed value.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Screenshots given without a frame wait here until the loop is over, because --frames may
        // come after them.
        var plainShots = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            // Moves i on to the value, so the loop does not read it as an option. Whatever comes
            // next is taken, even another option: "--scene --frames" fails because "--frames" is
            // not a number.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--version": o.PrintVersion = true; break;
                case "--scene": o.Scene = NonNegative(Value(), "--scene"); break;
                case "--frames":
                    o.Frames = NonNegative(Value(), "--frames");
                    // With 0 frames LastFrame would be -1, which no frame number equals, so the
                    // limit would never stop the run.
                    if (o.Frames == 0) throw new ArgumentException("--frames needs at least 1.");
                    break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--full-rate": o.FullRate = true; break;
                case "--speed":
                    o.Speed = Positive(Value(), "--speed");
                    if (o.Speed > MaxSpeed) throw new ArgumentException($"--speed: at most {MaxSpeed}.");
                    break;
                case "--seed": o.Seed = NonNegative(Value(), "--seed"); break;
                case "--window":
                    o.WindowSize = ParseSize(Value(), "--window");
                    break;
                case "--resize":
                    var (resize, resizeFrame) = SplitAtFrame(Value(), "--resize");
                    var (w, h) = ParseSize(resize, "--resize");
                    o.Resizes.Add((o.Waits.Count, resizeFrame, w, h));
                    break;
                case "--screenshot":
                    var shot = Value();
                    int at = shot.LastIndexOf('@');
                    if (at < 0) plainShots.Add(shot);
                    else o.Screenshots.Add((Required(shot[..at], "--screenshot"), o.Waits.Count, NonNegative(shot[(at + 1)..], "--screenshot")));
                    break;
                case "--tap":
                    var (point, tapFrame) = SplitAtFrame(Value(), "--tap");
                    var p = ParsePoint(point);
                    // Down has to be added before Up: both fall on the same frame and are posted
                    // in list order, which makes them one tap.
                    o.Script.Add((o.Waits.Count, tapFrame, InputEvent.Down(p)));
                    o.Script.Add((o.Waits.Count, tapFrame, InputEvent.Up(p)));
                    break;
                case "--key":
                    var (name, keyFrame) = SplitAtFrame(Value(), "--key");
                    o.Script.Add((o.Waits.Count, keyFrame, InputEvent.KeyPress(ParseKey(name, "--key"))));
                    break;
                case "--keys-every":
                    // Splits at the first colon only. "30:Tab,Enter" becomes a round of Tab and
                    // Enter, one key every 30 frames.
                    var round = Value().Split(':', 2);
                    if (round.Length != 2) throw new ArgumentException("--keys-every needs N:KEY,KEY,...");
                    var keys = round[1].Split(',').Select(k => ParseKey(k, "--keys-every")).ToArray();
                    // The interval must be at least 1, because GameWindow.Run divides by it.
                    o.KeyRounds.Add((o.Waits.Count, Positive(round[0], "--keys-every"), keys));
                    break;
                case "--type":
                    var (typed, typeFrame) = SplitAtFrame(Value(), "--type");
                    // The whole text is posted as a single typed event, not one per character.
                    o.Script.Add((o.Waits.Count, typeFrame, InputEvent.Typed(typed)));
                    break;
                case "--message":
                    var (text, messageFrame) = SplitAtFrame(Value(), "--message");
                    o.Messages.Add((o.Waits.Count, messageFrame, text));
                    break;
                // Adding a wait raises the count that later options are stamped with; steps
                // already read keep their number.
                case "--when-shown": o.Waits.Add(new ScriptWait(ScriptWait.Kind.Shown, Required(Value(), "--when-shown", "a node path"))); break;
                case "--when-hidden": o.Waits.Add(new ScriptWait(ScriptWait.Kind.Hidden, Required(Value(), "--when-hidden", "a node path"))); break;
                case "--when-log": o.Waits.Add(new ScriptWait(ScriptWait.Kind.Log, Required(Value(), "--when-log", "a text"))); break;
                // Tried after the named options and matched without regard to case. If several
                // addresses are given, the last one counts.
                case var address when address.StartsWith(Tabrunex.Services.Links.GameAddress.Scheme + ":", StringComparison.OrdinalIgnoreCase):
                    o.Address = address;
                    break;
                default: throw new ArgumentException($"Unknown option \"{args[i]}\".");
            }
        }
        // Checked only here, so --speed may stand before or after --fixed-step.
        if (o.Speed != 1 && !o.FixedStep) throw new ArgumentException("--speed needs --fixed-step.");
        // Without a limit, a wait that is never met would leave the run going until somebody
        // closed the window.
        if (o.Waits.Count > 0 && o.Frames == null) throw new ArgumentException("--when-... needs --frames as the run's limit.");
        if (plainShots.Count > 0)
        {
            // With --frames 120 the frames run from 0 to 119, so the picture is taken on frame
            // 119.
            if (o.LastFrame is not { } last) throw new ArgumentException("--screenshot without a frame needs --frames.");
            // With waits the run may end before its limit, as soon as the steps are done, so there
            // is no last frame known in advance to use here.
            if (o.Waits.Count > 0) throw new ArgumentException("--screenshot needs a frame in a run with --when-....");
            foreach (var file in plainShots) o.Screenshots.Add((file, 0, last));
        }
        return o;
    }

    /// <summary>
    /// Splits VALUE@FRAME at the last @, so the value may hold an @ itself: "me@home@12" gives
    /// "me@home" and frame 12. The value may come back empty; callers that mind must check it.
    /// </summary>
    private static (string Value, int Frame) SplitAtFrame(string text, string option)
    {
        int at = text.LastIndexOf('@');
        if (at < 0) throw new ArgumentException($"{option} needs a frame: VALUE@FRAME.");
        return (text[..at], NonNegative(text[(at + 1)..], option));
    }

    /// <summary>Every scripted step: the wait it follows and its frame counted from that wait.</summary>
    public IEnumerable<(int Wait, int Frame)> Steps =>
        Screenshots.Select(s => (s.Wait, s.Frame)).Concat(Script.Select(s => (s.Wait, s.Frame))).Concat(Messages.Select(m => (m.Wait, m.Frame)))
            .Concat(Resizes.Select(r => (r.Wait, r.Frame)));

    /// <summary>
    /// TryParse also accepts numbers, even ones that belong to no key, so IsDefined is needed to
    /// turn those away. Letter case does not matter.
    /// </summary>
    private static Key ParseKey(string name, string option) =>
        Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key)
            ? key
            : throw new ArgumentException($"{option}: unknown key \"{name}\"; one of {string.Join(", ", Enum.GetNames<Key>())}.");

    /// <summary>
    /// Only a lower-case x separates the sides: "540x960" gives 540 and 960, while "540X960" stays
    /// in one piece and is refused. A side of 0 is refused by Positive.
    /// </summary>
    private static (int Width, int Height) ParseSize(string text, string option)
    {
        var size = text.Split('x');
        if (size.Length != 2) throw new ArgumentException($"{option} needs a size WxH, e.g. 540x960.");
        return (Positive(size[0], option), Positive(size[1], option));
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal sign on any machine, leaving the comma free
    /// to separate X from Y: "540,960.5" is (540, 960.5). Nothing checks that the point lies within
    /// the layout.
    /// </summary>
    private static Vector2 ParsePoint(string text)
    {
        var parts = text.Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            return new Vector2(x, y);
        throw new ArgumentException($"--tap: \"{text}\" is not a point X,Y.");
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so "-1", "+5" and " 7" are refused, and so is a
    /// number too large for an int, such as 3000000000.
    /// </summary>
    private static int NonNegative(string text, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new ArgumentException($"{option}: \"{text}\" is not a whole number of 0 or more.");

    /// <summary>
    /// NonNegative runs first, so "-1" gets its message about whole numbers and only zero reaches
    /// the one here.
    /// </summary>
    private static int Positive(string text, string option) =>
        NonNegative(text, option) is > 0 and var n ? n : throw new ArgumentException($"{option}: \"{text}\" must be at least 1.");

    private static string Required(string text, string option, string what = "a file name") =>
        text.Length > 0 ? text : throw new ArgumentException($"{option} needs {what}.");
}
