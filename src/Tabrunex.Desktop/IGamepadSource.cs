using Raylib_cs;

namespace Tabrunex.Desktop;

/// <summary>The first gamepad as the window library reports it each frame.</summary>
public interface IGamepadSource
{
    bool IsAvailable { get; }
    /// <summary>Pressed since the last frame.</summary>
    bool IsPressed(GamepadButton button);
    /// <summary>-1 to 1.</summary>
    float Axis(GamepadAxis axis);
}
