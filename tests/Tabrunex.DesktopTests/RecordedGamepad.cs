using Raylib_cs;
using Tabrunex.Desktop;

namespace Tabrunex.DesktopTests;

/// <summary>A pad played back frame by frame: the buttons pressed on each frame and where the left stick stood.</summary>
public sealed class RecordedGamepad : IGamepadSource
{
    private readonly HashSet<GamepadButton> pressed = new();
    private float x, y;

    public bool IsAvailable { get; set; } = true;

    /// <summary>Sets what the next frame reads.</summary>
    public void Frame(float stickX = 0, float stickY = 0, params GamepadButton[] buttons)
    {
        (x, y) = (stickX, stickY);
        pressed.Clear();
        pressed.UnionWith(buttons);
    }

    public bool IsPressed(GamepadButton button) => pressed.Contains(button);

    public float Axis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => x,
        GamepadAxis.LeftY => y,
        _ => 0,
    };
}
