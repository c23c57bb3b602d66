using System.Numerics;
using Raylib_cs;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>Turns the window's mouse and keyboard into the engine's input events, in layout units.</summary>
public sealed class InputBackend(IWindowInput window)
{
    private static readonly Dictionary<KeyboardKey, Key> Keys = new()
    {
        [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.Enter] = Key.Enter,
        [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.Backspace] = Key.Backspace,
        [KeyboardKey.Delete] = Key.Delete,
        [KeyboardKey.Left] = Key.Left,
        [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Up] = Key.Up,
        [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.Home] = Key.Home,
        [KeyboardKey.End] = Key.End,
        [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.One] = Key.D1,
        [KeyboardKey.Two] = Key.D2,
        [KeyboardKey.Three] = Key.D3,
        [KeyboardKey.Four] = Key.D4,
        [KeyboardKey.Kp1] = Key.D1,
        [KeyboardKey.Kp2] = Key.D2,
        [KeyboardKey.Kp3] = Key.D3,
        [KeyboardKey.Kp4] = Key.D4,
        [KeyboardKey.F11] = Key.F11,
    };

    /// <summary>Letters that only mean something with Ctrl (select all, copy, paste, cut).</summary>
    private static readonly Dictionary<KeyboardKey, Key> CtrlKeys = new()
    {
        [KeyboardKey.A] = Key.A,
        [KeyboardKey.C] = Key.C,
        [KeyboardKey.V] = Key.V,
        [KeyboardKey.X] = Key.X,
    };

    /// <summary>Keys that repeat while held (erasing, moving the caret or the ring).</summary>
    private static readonly KeyboardKey[] Repeating =
        [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Tab];

    private Vector2? lastPointer;

    public void Poll(InputState input, Letterbox box)
    {
        var p = box.ToLayout(window.MousePosition);
        if (lastPointer != p)
        {
            if (lastPointer != null) input.Post(InputEvent.Move(p));
            lastPointer = p;
        }
        if (window.MousePressed) input.Post(InputEvent.Down(p));
        if (window.MouseReleased) input.Post(InputEvent.Up(p));
        float wheel = window.Wheel;
        if (wheel != 0) input.Post(InputEvent.Wheel(p, wheel));

        bool ctrl = window.IsDown(KeyboardKey.LeftControl) || window.IsDown(KeyboardKey.RightControl);
        bool shift = window.IsDown(KeyboardKey.LeftShift) || window.IsDown(KeyboardKey.RightShift);
        bool alt = window.IsDown(KeyboardKey.LeftAlt) || window.IsDown(KeyboardKey.RightAlt);
        for (var k = window.NextKeyPressed(); k != KeyboardKey.Null; k = window.NextKeyPressed())
        {
            if (Keys.TryGetValue(k, out var key) || (ctrl && CtrlKeys.TryGetValue(k, out key)))
                input.Post(InputEvent.KeyPress(key, ctrl, shift, alt));
        }
        foreach (var k in Repeating)
            if (window.IsRepeated(k)) input.Post(InputEvent.KeyPress(Keys[k], ctrl, shift, alt));

        // Typed characters arrive one code point at a time; control keys never produce one.
        for (int cp = window.NextChar(); cp != 0; cp = window.NextChar())
            if (System.Text.Rune.IsValid(cp)) input.Post(InputEvent.Typed(char.ConvertFromUtf32(cp)));
    }
}
