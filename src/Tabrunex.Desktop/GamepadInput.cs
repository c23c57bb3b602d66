using System.Numerics;
using Raylib_cs;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>
/// The gamepad as keys: the D-pad or the left stick moves the focus ring, A presses (Enter), B is
/// back (Escape), Start rolls (Space). A stick held over to one side repeats like a held arrow key.
/// </summary>
public sealed class GamepadInput(IGamepadSource pad)
{
    /// <summary>How far the stick must lean before it counts, and how far back before it lets go.</summary>
    private const float Lean = 0.5f, Release = 0.3f;
    private const float FirstRepeat = 0.4f, Repeat = 0.15f;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.Space),
    ];

    private Key? held;
    private float nextRepeat;
    private float time;

    /// <summary>Posts the pad's keys of this frame; true when the pad did anything.</summary>
    public bool Poll(InputState input, float deltaSeconds)
    {
        time += deltaSeconds;
        if (!pad.IsAvailable)
        {
            held = null;
            return false;
        }
        bool any = false;
        foreach (var (button, key) in Buttons)
            if (pad.IsPressed(button))
            {
                input.Post(InputEvent.KeyPress(key));
                any = true;
            }
        return Stick(input, new Vector2(pad.Axis(GamepadAxis.LeftX), pad.Axis(GamepadAxis.LeftY))) || any;
    }

    private bool Stick(InputState input, Vector2 stick)
    {
        Key? now = Direction(stick, held == null ? Lean : Release);
        if (now != held)
        {
            held = now;
            nextRepeat = time + FirstRepeat;
            if (now is { } key) input.Post(InputEvent.KeyPress(key));
            return now != null;
        }
        if (held is not { } repeat) return false;
        if (time >= nextRepeat - 1e-4f)
        {
            nextRepeat += Repeat;
            input.Post(InputEvent.KeyPress(repeat));
        }
        return true;
    }

    /// <summary>The stick's stronger axis, once it leans past <paramref name="threshold"/>.</summary>
    private static Key? Direction(Vector2 stick, float threshold)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < threshold) return null;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? (stick.X > 0 ? Key.Right : Key.Left) : (stick.Y > 0 ? Key.Down : Key.Up);
    }
}
