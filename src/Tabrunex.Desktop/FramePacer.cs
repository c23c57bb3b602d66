using System.Numerics;
using System.Runtime.CompilerServices;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>
/// Spares a laptop's battery: a frame whose picture is the same, pixel for pixel, as the one on
/// screen is not drawn; once nothing has changed and no input has come for a moment the loop slows
/// to <see cref="QuietRate"/>, and while only the match's idle cues change (a pulse, a glow, a clock)
/// with nothing moving and nobody touching the game, to <see cref="CalmRate"/>. Input or something
/// moving brings the full rate back at once.
/// </summary>
public sealed class FramePacer
{
    public const int QuietRate = 10, CalmRate = 15;
    /// <summary>How long after the last input the loop keeps its full rate.</summary>
    private const float Attentive = 1f;
    /// <summary>How long the picture must stand still before the loop slows down.</summary>
    private const float QuietAfter = 0.5f;
    /// <summary>A still picture is drawn again now and then, for window systems that lost it.</summary>
    private const float RedrawEvery = 1f;

    private int shown;
    private float still, sinceDrawn = float.MaxValue, sinceInput = float.MaxValue;
    private bool moving;

    /// <summary>True once the picture has stood still long enough.</summary>
    public bool Quiet => still >= QuietAfter;

    /// <summary>The loop's rate for the next frame, at most <paramref name="full"/>.</summary>
    public int Rate(int full) => Quiet ? QuietRate : moving || sinceInput < Attentive ? full : Math.Min(full, CalmRate);

    /// <summary>Whether to draw this frame, given the picture's <see cref="Fingerprint"/> and whether anything moves (tweens run).</summary>
    public bool ShouldDraw(int picture, bool input, float deltaSeconds, bool moving = false)
    {
        this.moving = moving;
        sinceDrawn += deltaSeconds;
        sinceInput = input ? 0 : sinceInput + deltaSeconds;
        if (input || picture != shown) still = 0;
        else still += deltaSeconds;
        if (picture == shown && sinceDrawn < RedrawEvery) return false;
        shown = picture;
        sinceDrawn = 0;
        return true;
    }

    /// <summary>A hash of what the draw list puts on screen, at whole window pixels.</summary>
    public static int Fingerprint(List<DrawCommand> commands, Letterbox box)
    {
        var hash = new HashCode();
        var toScreen = box.Matrix;
        foreach (var c in commands)
        {
            var world = c.World * toScreen;
            var a = Vector2.Transform(new Vector2(c.Rect.X, c.Rect.Y), world);
            var b = Vector2.Transform(new Vector2(c.Rect.Right, c.Rect.Bottom), world);
            hash.Add(c.Kind);
            hash.Add((int)MathF.Round(a.X));
            hash.Add((int)MathF.Round(a.Y));
            hash.Add((int)MathF.Round(b.X));
            hash.Add((int)MathF.Round(b.Y));
            hash.Add((int)(c.Color.R * 255) | (int)(c.Color.G * 255) << 8 | (int)(c.Color.B * 255) << 16 | (int)(c.Color.A * 255) << 24);
            hash.Add(c.Texture == null ? 0 : RuntimeHelpers.GetHashCode(c.Texture));
            hash.Add(c.Source);
            hash.Add(c.Text);
        }
        return hash.ToHashCode();
    }
}
