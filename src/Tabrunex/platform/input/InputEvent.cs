/*
 * Carries one input event as an immutable value; each factory sets the kind and only the fields it
 * takes, leaving the rest at their defaults, so a pointer event still holds Key.Escape and Kind
 * must be checked before Key.
 */
using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>One input event in layout units, as the window or a test produces it.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position = default, Vector2 Delta = default, Key Key = Key.Escape, string Text = "", bool Ctrl = false, bool Shift = false, bool Alt = false)
{
    public static InputEvent Down(Vector2 p) => new(InputKind.PointerDown, p);
    public static InputEvent Up(Vector2 p) => new(InputKind.PointerUp, p);
    public static InputEvent Move(Vector2 p) => new(InputKind.PointerMove, p);
    /// <summary>
    /// The amount travels in Delta.Y with X zero; pointer moves leave Delta at zero.
    /// </summary>
    public static InputEvent Wheel(Vector2 p, float amount) => new(InputKind.Wheel, p, new Vector2(0, amount));
    public static InputEvent KeyPress(Key key, bool ctrl = false, bool shift = false, bool alt = false) => new(InputKind.KeyDown, Key: key, Ctrl: ctrl, Shift: shift, Alt: alt);
    public static InputEvent Typed(string text) => new(InputKind.Text, Text: text);
}
