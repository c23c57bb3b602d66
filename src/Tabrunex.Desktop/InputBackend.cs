/*
 * Polls raylib's mouse and keyboard once per call and posts what changed to the engine's input
 * state, in a fixed order: pointer move, button down, button up, wheel, special keys, Ctrl
 * shortcuts, typed text. Pointer positions go through the letterbox passed in, so it must be the
 * one fitted to the same frame's window size. Between calls it keeps only the last pointer
 * position.
 */
using System.Numerics;
using Raylib_cs;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>Turns the window's mouse and keyboard into the engine's input events, in layout units.</summary>
public sealed class InputBackend
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space),
    ];

    /// <summary>
    /// Letters matter as keys only with Ctrl held; without it they reach the game as typed
    /// characters instead.
    /// </summary>
    private static readonly (KeyboardKey From, Key To)[] CtrlKeys =
    [
        (KeyboardKey.A, Key.A),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.X, Key.X),
    ];

    /// <summary>
    /// Null until the first poll, which records the position without posting a move.
    /// </summary>
    private Vector2? lastPointer;

    public void Poll(InputState input, Letterbox box)
    {
        // Not clamped to the layout: in a 1080 x 960 window the scale is 0.5 and the left offset
        // 270, so a mouse at x = 0 becomes layout x = -540.
        var p = box.ToLayout(Raylib.GetMousePosition());
        if (lastPointer != p)
        {
            if (lastPointer != null) input.Post(InputEvent.Move(p));
            lastPointer = p;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Post(InputEvent.Down(p));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Post(InputEvent.Up(p));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Post(InputEvent.Wheel(p, wheel));

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (from, to) in Keys)
            if (Pressed(from)) input.Post(InputEvent.KeyPress(to, ctrl, shift));
        if (ctrl)
            foreach (var (from, to) in CtrlKeys)
                if (Pressed(from)) input.Post(InputEvent.KeyPress(to, ctrl, shift));

        // Typed characters arrive one code point at a time; control keys never produce one.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(cp)) input.Post(InputEvent.Typed(char.ConvertFromUtf32(cp)));
    }

    /// <summary>Pressed now, or held long enough to repeat (backspace, arrows).</summary>
    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
