/*
 * Turns a frame's draw commands into raylib calls, walking the list in order so later commands
 * paint over earlier ones. Draw joins each command's world matrix with the letterbox's; pictures
 * and texts are then drawn in local coordinates under that matrix on rlgl's stack, while clip
 * commands are worked out in screen coordinates and kept on a stack of their own. GPU textures
 * come from the TextureCache and laid out lines from the TextBlockCache. Draw is to run once a
 * frame, since it ends by telling the text cache that the frame is over.
 */
using System.Numerics;
using Raylib_cs;
using Tabrunex.Platform;
using Color = Tabrunex.Platform.Color;
using RaylibColor = Raylib_cs.Color;

namespace Tabrunex.Desktop;

/// <summary>
/// Draws the engine's draw list. Each command is drawn in its own local space under its world
/// matrix (times the letterbox), so rotation, scale and pivots come out exactly as laid out.
/// Texts keep their layout from frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class Renderer(TextureCache textures, FontSet fonts)
{
    /// <summary>
    /// Clip areas in screen coordinates, the one in force on top. The bottom one is the letterbox
    /// area.
    /// </summary>
    private readonly Stack<RectF> clips = new();
    private readonly TextBlockCache texts = new();

    public void Draw(List<DrawCommand> commands, Letterbox box)
    {
        // Pushes left without a matching pop in the last frame must not narrow this one.
        clips.Clear();
        var area = box.Area;
        clips.Push(area);
        Scissor(area);
        var toScreen = box.Matrix;
        foreach (var c in commands)
        {
            // System.Numerics multiplies row vectors, so the left matrix applies first: local to
            // world, then world to screen. Swapping the two would scale and shift by the letterbox
            // before the world matrix.
            var world = c.World * toScreen;
            switch (c.Kind)
            {
                case DrawKind.Picture:
                    PushMatrix(world);
                    Picture(c);
                    Rlgl.PopMatrix();
                    break;
                case DrawKind.Text:
                    PushMatrix(world);
                    Text(c);
                    Rlgl.PopMatrix();
                    break;
                case DrawKind.PushClip:
                    // Cutting the new clip by the current one keeps a nested clip from showing
                    // anything its parent hides. A rotated clip becomes its upright bounding box,
                    // because a scissor cannot be turned.
                    var clip = Intersect(clips.Peek(), Bounds(c.Rect, world));
                    clips.Push(clip);
                    Scissor(clip);
                    break;
                case DrawKind.PopClip:
                    // The letterbox area stays on the stack even after a pop too many, so Peek has
                    // something to return.
                    if (clips.Count > 1) clips.Pop();
                    Scissor(clips.Peek());
                    break;
            }
        }
        Raylib.EndScissorMode();
        texts.EndFrame();
    }

    /// <summary>
    /// The caller pops the matrix after drawing, as Draw does; otherwise it would also move the
    /// commands that follow.
    /// </summary>
    private static unsafe void PushMatrix(Matrix3x2 m)
    {
        // Column-major, as rlgl reads it: x' = M11 x + M21 y + M31, y' = M12 x + M22 y + M32.
        float* f = stackalloc float[16] { m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1 };
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(f);
    }

    private void Picture(DrawCommand c)
    {
        var dest = ToRectangle(c.Rect);
        var tint = ToRaylib(c.Color);
        // No texture means a plain rectangle filled with the colour.
        if (c.Texture == null)
        {
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        var gpu = textures.Get(c.Texture);
        var source = ToRectangle(c.Source);
        if (c.Border == Vector4.Zero)
        {
            Raylib.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0, tint);
            return;
        }
        NineSlice(gpu, source, c.Border, dest, tint);
    }

    /// <summary>
    /// Corners keep their size, edges and middle stretch. A picture drawn smaller than itself
    /// shrinks its borders with it, so the middle never gets squeezed to a few pixels, where
    /// mipmapped sampling bleeds the borders' shading into a visible seam.
    /// </summary>
    private static void NineSlice(Texture2D gpu, Rectangle source, Vector4 border, Rectangle dest, RaylibColor tint)
    {
        // The smaller ratio serves both axes, so corners keep their proportions. A 100 by 100
        // picture drawn 50 by 200 gets min(1, min(0.5, 2)) = 0.5, and a border of 20 is drawn 10
        // wide.
        float scale = MathF.Min(1, MathF.Min(dest.Width / source.Width, dest.Height / source.Height));
        // Four cut positions bound three columns or rows. With X 0, width 100, left border 20 and
        // right border 30 they are 0, 20, 70 and 100, giving columns of 20, 50 and 30.
        Span<float> sx = stackalloc float[4] { source.X, source.X + border.X, source.X + source.Width - border.Z, source.X + source.Width };
        Span<float> sy = stackalloc float[4] { source.Y, source.Y + border.Y, source.Y + source.Height - border.W, source.Y + source.Height };
        Span<float> dx = stackalloc float[4] { dest.X, dest.X + border.X * scale, dest.X + dest.Width - border.Z * scale, dest.X + dest.Width };
        Span<float> dy = stackalloc float[4] { dest.Y, dest.Y + border.Y * scale, dest.Y + dest.Height - border.W * scale, dest.Y + dest.Height };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var from = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var to = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                // A border of 0 gives an empty cell, and borders that together exceed the picture
                // give a negative middle, which raylib would draw flipped.
                if (from.Width <= 0 || from.Height <= 0 || to.Width <= 0 || to.Height <= 0) continue;
                Raylib.DrawTexturePro(gpu, from, to, Vector2.Zero, 0, tint);
            }
    }

    private unsafe void Text(DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var font = fonts.For(c.Bold);
        var r = c.Rect;
        var block = texts.Get(c.Text, c.FontSize, c.Wrap ? r.Width : null, c.Bold, new FontLineMeasurer(font, c.FontSize));
        // Two lines at size 20 are 43 high, so centred in a height of 100 they start 28.5 below
        // the top.
        float y = Vertical(c.Align) switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - block.Height) / 2,
            _ => r.Bottom - block.Height,
        };
        var tint = ToRaylib(c.Color);
        // One pin covers all the lines. Each ends in its own zero byte, so raylib stops there when
        // handed a pointer to the line's start.
        fixed (byte* utf8 = block.Utf8)
            for (int i = 0; i < block.Count; i++)
            {
                float w = block.Width(i);
                float x = Horizontal(c.Align) switch
                {
                    0 => r.X,
                    1 => r.X + (r.Width - w) / 2,
                    _ => r.Right - w,
                };
                // An empty line draws nothing but still moves y down, which keeps blank lines
                // visible as gaps.
                if (!block.IsEmpty(i)) Raylib.DrawTextEx(font, (sbyte*)utf8 + block.Start(i), new Vector2(x, y), c.FontSize, 0, tint);
                y += c.FontSize * TextLayout.LineHeight;
            }
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Horizontal(TextAlign a) => (int)a % 3;

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    private static int Vertical(TextAlign a) => (int)a / 3;

    /// <summary>
    /// Under rotation any corner may be the outermost, so all four are transformed. A 10 by 20
    /// rectangle at the origin turned by 90 degrees spans x -20 to 0 and y 0 to 10.
    /// </summary>
    private static RectF Bounds(RectF r, Matrix3x2 m)
    {
        Span<Vector2> corners = [new(r.X, r.Y), new(r.Right, r.Y), new(r.X, r.Bottom), new(r.Right, r.Bottom)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in corners)
        {
            var p = Vector2.Transform(corner, m);
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Rectangles that do not meet give size 0 instead of a negative one: spans 0 to 10 and 20 to
    /// 30 give x 20, width 0.
    /// </summary>
    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.Right, b.Right) - x), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    /// <summary>
    /// Rounds outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to 21, width
    /// 11.
    /// </summary>
    private static void Scissor(RectF r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.Right) - x, (int)MathF.Ceiling(r.Bottom) - y);
    }

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RaylibColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping before the cast keeps values outside 0 to 1 from wrapping: 1.2 gives 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
