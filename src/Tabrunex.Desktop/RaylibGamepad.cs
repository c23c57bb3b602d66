/*
 * Forwards each gamepad query straight to Raylib for pad 0, keeping no state, so an answer
 * reflects Raylib's latest input poll.
 */
using Raylib_cs;

namespace Tabrunex.Desktop;

/// <summary>Gamepad 0 through Raylib.</summary>
public sealed class RaylibGamepad : IGamepadSource
{
    private const int Pad = 0;

    public bool IsAvailable => Raylib.IsGamepadAvailable(Pad);
    public bool IsPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Pad, button);
    public float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);
}
