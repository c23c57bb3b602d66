using System.Numerics;
using Raylib_cs;

namespace Tabrunex.Desktop;

/// <summary>
/// What the window library reports of the mouse and keyboard since the last frame. Presses come
/// from its key and character queues, so a press shorter than a frame is still there.
/// </summary>
public interface IWindowInput
{
    Vector2 MousePosition { get; }
    bool MousePressed { get; }
    bool MouseReleased { get; }
    float Wheel { get; }
    /// <summary>The next key pressed since the last frame, or <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey NextKeyPressed();
    /// <summary>The next typed code point since the last frame, or 0.</summary>
    int NextChar();
    /// <summary>Held long enough to repeat during the last frame.</summary>
    bool IsRepeated(KeyboardKey key);
    bool IsDown(KeyboardKey key);
}
