/*
 * Plays scripted pad frames through GamepadInput into a headless engine and checks the keys that
 * come out, or what the focused widgets do with them. A frame sets the pad's state, polls it into
 * the engine's input with a fixed 1/60 s step, and only then steps the host, which delivers the
 * keys. The constructor focuses a recorder that swallows keys into a list the tests read. The
 * focus-ring test hides that recorder and uses real buttons instead.
 */
using Raylib_cs;
using Tabrunex.Desktop;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.DesktopTests;

public class GamepadInputTests : IDisposable
{
    private const float Frame = 1f / 60;
    private readonly HeadlessHost host = new();
    private readonly RecordedGamepad pad = new();
    private readonly GamepadInput input;
    /// <summary>
    /// The recorder holds this same list, so a test clears it between phases rather than replacing
    /// it. xUnit builds a new instance for each case, so no keys carry over from one case to the
    /// next.
    /// </summary>
    private readonly List<Key> keys = new();

    public GamepadInputTests()
    {
        input = new GamepadInput(pad);
        // Under a canvas that takes input, as any focused widget is.
        var layer = new UiBuilder(host.Engine).OverlayCanvas(null, "Recorder", 0, receivesInput: true);
        var recorder = new GameObject("Keys", layer.Transform, host.Engine).AddComponent(new KeyRecorder(keys));
        host.Engine.Ui.Focus(recorder);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Plays one recorded frame; the keys it made reach the focused recorder.</summary>
    private void Play(float stickX = 0, float stickY = 0, params GamepadButton[] buttons)
    {
        pad.Frame(stickX, stickY, buttons);
        input.Poll(host.Engine.Input, Frame);
        host.Step();
    }

    /// <summary>Takes every key while focused, as a text field would.</summary>
    private sealed class KeyRecorder(List<Key> into) : Component, IFocusable
    {
        public void OnFocus() { }
        public void OnBlur() { }
        public bool OnKey(InputEvent e)
        {
            into.Add(e.Key);
            return true;
        }
    }

    public static TheoryData<GamepadButton, Key> ButtonKeys => new()
    {
        { GamepadButton.LeftFaceUp, Key.Up },
        { GamepadButton.LeftFaceDown, Key.Down },
        { GamepadButton.LeftFaceLeft, Key.Left },
        { GamepadButton.LeftFaceRight, Key.Right },
        { GamepadButton.RightFaceDown, Key.Enter },
        { GamepadButton.RightFaceRight, Key.Escape },
        { GamepadButton.MiddleRight, Key.Space },
    };

    [Theory]
    [MemberData(nameof(ButtonKeys))]
    public void Each_button_is_the_key_it_stands_for_once_per_press(GamepadButton button, Key key)
    {
        // Press, release, press: the empty frame in the middle is what makes the second press a
        // new one, hence two keys.
        Play(buttons: button);
        Play();
        Play(buttons: button);
        Assert.Equal([key, key], keys);
    }

    [Fact]
    public void A_stick_held_over_moves_once_then_repeats_and_a_small_lean_or_a_lost_pad_does_nothing()
    {
        // Sixty frames run from 0 to 59/60 s, so the repeat due at 1.0 s falls just outside and
        // five keys remain.
        for (int i = 0; i < 60; i++) Play(stickX: 0.9f);
        // At 0 s, then 0.4 s, then every 0.15 s: 0.55, 0.7 and 0.85 s within the second.
        Assert.Equal(Enumerable.Repeat(Key.Right, 5), keys);
        keys.Clear();
        // Of the frames up to the next check only -0.8 and 0.7 make a key, negative being up.
        // Leans of 0.2 and -0.25 are too small, and easing back to -0.4 adds no second Up.
        for (int i = 0; i < 30; i++) Play(stickX: 0.2f, stickY: -0.25f);
        Play(stickY: -0.8f);
        Play(stickY: -0.4f);
        Play(stickX: 0.1f);
        Play(stickY: 0.7f);
        Assert.Equal([Key.Up, Key.Down], keys);
        keys.Clear();
        // The recorded pad still reports the full stick and the button, so only the availability
        // flag can silence them.
        pad.IsAvailable = false;
        Play(stickX: 1, buttons: GamepadButton.RightFaceDown);
        Assert.Empty(keys);
    }

    [Fact]
    public void The_pad_moves_the_focus_ring_presses_with_a_and_goes_back_with_b()
    {
        // Its recorder takes whatever key arrives while focused, so it is hidden to let the keys
        // reach the buttons below.
        host.Get("Recorder").SetActive(false);
        var ui = new UiBuilder(host.Engine);
        var screen = ui.OverlayCanvas(null, "Screen", 0, receivesInput: true).Transform;
        var pressed = new List<string>();
        ui.Button(screen, "Top", new RectF(300, 300, 400, 120), "Top", () => pressed.Add("Top"));
        ui.Button(screen, "Bottom", new RectF(300, 700, 400, 120), "Bottom", () => pressed.Add("Bottom"));
        ui.OnBack(screen.GameObject, () => pressed.Add("back"));
        host.Step();

        // The empty frame parts the two Down presses, which leave the focus on Bottom. The last
        // two frames use different buttons, so they need no release between them.
        foreach (var frame in new GamepadButton[][] { [GamepadButton.LeftFaceDown], [], [GamepadButton.LeftFaceDown], [GamepadButton.RightFaceDown], [GamepadButton.RightFaceRight] })
        {
            pad.Frame(buttons: frame);
            input.Poll(host.Engine.Input, Frame);
            host.Step();
        }
        Assert.Equal(["Bottom", "back"], pressed);
    }
}
