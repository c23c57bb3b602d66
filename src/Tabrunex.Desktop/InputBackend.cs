using System.Numerics;
using Raylib_cs;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>
/// Turns the window's mouse and keyboard into the engine's input events, in layout units. F11 and
/// Alt+Enter belong to the window (full screen), not to the game.
/// </summary>
public sealed class InputBackend(IWindowInput window)
{
    /// <summary>Set when F11 or Alt+Enter was pressed since the last poll.</summary>
    public bool FullScreenAsked { get; private set; }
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

    /// <summary>Posts what came since the last frame; true when anything did (the mouse moved, a key, a click).</summary>
    public bool Poll(InputState input, Letterbox box)
    {
        bool any = false;
        void Post(InputEvent e)
        {
            input.Post(e);
            any = true;
        }
        FullScreenAsked = false;
        var p = box.ToLayout(window.MousePosition);
        if (lastPointer != p)
        {
            if (lastPointer != null) Post(InputEvent.Move(p));
            lastPointer = p;
        }
        if (window.MousePressed) Post(InputEvent.Down(p));
        if (window.MouseReleased) Post(InputEvent.Up(p));
        float wheel = window.Wheel;
        if (wheel != 0) Post(InputEvent.Wheel(p, wheel));

        bool ctrl = window.IsDown(KeyboardKey.LeftControl) || window.IsDown(KeyboardKey.RightControl);
        bool shift = window.IsDown(KeyboardKey.LeftShift) || window.IsDown(KeyboardKey.RightShift);
        bool alt = window.IsDown(KeyboardKey.LeftAlt) || window.IsDown(KeyboardKey.RightAlt);
        for (var k = window.NextKeyPressed(); k != KeyboardKey.Null; k = window.NextKeyPressed())
        {
            if (!Keys.TryGetValue(k, out var key) && !(ctrl && CtrlKeys.TryGetValue(k, out key))) continue;
            if (key == Key.F11 || (key == Key.Enter && alt)) FullScreenAsked = any = true;
            else Post(InputEvent.KeyPress(key, ctrl, shift, alt));
        }
        foreach (var k in Repeating)
            if (window.IsRepeated(k)) Post(InputEvent.KeyPress(Keys[k], ctrl, shift, alt));

        // Typed characters arrive one code point at a time; control keys never produce one.
        for (int cp = window.NextChar(); cp != 0; cp = window.NextChar())
            if (System.Text.Rune.IsValid(cp)) Post(InputEvent.Typed(char.ConvertFromUtf32(cp)));
        return any;
    }
}
