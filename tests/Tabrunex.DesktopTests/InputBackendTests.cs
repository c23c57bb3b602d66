/*
 * Feeds queued key presses and characters through InputBackend into a focused text field and
 * checks the text that results. Tests fill the recorded window's queues first; one Frame call then
 * polls them all into the engine and steps the host.
 */
using Raylib_cs;
using Tabrunex.Desktop;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.DesktopTests;

public class InputBackendTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordedWindowInput window = new();
    private readonly InputBackend backend;
    private readonly InputField field;

    public InputBackendTests()
    {
        backend = new InputBackend(window);
        var ui = new UiBuilder(host.Engine);
        var screen = ui.OverlayCanvas(null, "Screen", 0, receivesInput: true).Transform;
        field = ui.Input(screen, "Name", new RectF(100, 100, 800, 112), "Name");
        host.Step();
        field.text = "Tabrunex players";
        host.Engine.Ui.Focus(field);
    }

    public void Dispose() => host.Dispose();

    private void Frame()
    {
        backend.Poll(host.Engine.Input, Letterbox.Fit(540, 960));
        host.Step();
    }

    [Fact]
    public void Twelve_backspaces_pressed_and_released_between_two_frames_each_erase_a_character()
    {
        // The field starts with 16 characters, so twelve erased in a single frame leave the first
        // four.
        window.Press(KeyboardKey.Backspace, 12);
        Frame();
        Assert.Equal("Tabr", field.text);
    }

    [Fact]
    public void Typing_between_frames_keeps_every_character_and_ctrl_letters_are_commands_not_text()
    {
        window.Type("ös 1");
        Frame();
        // Ctrl+A selects the whole text, so the next typing replaces it; Ctrl is let go first so
        // that "ok" counts as text.
        window.Hold(KeyboardKey.LeftControl);
        window.Press(KeyboardKey.A);
        Frame();
        window.Hold(KeyboardKey.LeftControl, held: false);
        window.Type("ok");
        Frame();
        Assert.Equal("ok", field.text);
        // Within one frame the key acts before the character: "ok" becomes "o", then "on". The
        // other order would give "ok" again.
        window.Press(KeyboardKey.Backspace);
        window.Type("n");
        Frame();
        Assert.Equal("on", field.text);
    }
}
