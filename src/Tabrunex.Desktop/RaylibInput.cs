/*
 * Passes mouse and keyboard queries straight to Raylib and keeps nothing between calls, so answers
 * follow its latest input poll.
 */
using System.Numerics;
using Raylib_cs;

namespace Tabrunex.Desktop;

/// <summary>The window's mouse and keyboard through Raylib.</summary>
public sealed class RaylibInput : IWindowInput
{
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool MousePressed => Raylib.IsMouseButtonPressed(MouseButton.Left);
    public bool MouseReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);
    public float Wheel => Raylib.GetMouseWheelMove();
    /// <summary>
    /// Takes one key off Raylib's queue per call; 0 means empty, so callers loop until then.
    /// </summary>
    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    public int NextChar() => Raylib.GetCharPressed();
    public bool IsRepeated(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);
    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);
}
