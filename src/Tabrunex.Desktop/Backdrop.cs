using System.Numerics;
using Raylib_cs;
using Tabrunex.Platform;
using RaylibColor = Raylib_cs.Color;
using Texture = Tabrunex.Platform.Texture;

namespace Tabrunex.Desktop;

/// <summary>
/// Fills the window around the portrait layout with the backdrop picture, scaled to cover the
/// window, and casts a soft shadow from the layout's edges onto it, so a wide window shows art
/// instead of bars.
/// </summary>
public sealed class Backdrop(TextureCache textures, Texture picture)
{
    private const float ShadowWidth = 28;
    private static readonly RaylibColor Shadow = new(0, 0, 0, 120);
    private static readonly RaylibColor Clear = new(0, 0, 0, 0);

    public void Draw(int screenWidth, int screenHeight, Letterbox box)
    {
        var area = box.Area;
        bool bars = area.X >= 1 || area.Y >= 1;
        if (!bars) return;
        var gpu = textures.Get(picture);
        float scale = MathF.Max(screenWidth / (float)picture.Width, screenHeight / (float)picture.Height);
        var size = new Vector2(picture.Width * scale, picture.Height * scale);
        var dest = new Rectangle((screenWidth - size.X) / 2, (screenHeight - size.Y) / 2, size.X, size.Y);
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, picture.Width, picture.Height), dest, Vector2.Zero, 0, RaylibColor.White);
        if (area.X >= 1)
        {
            Raylib.DrawRectangleGradientH((int)(area.X - ShadowWidth), (int)area.Y, (int)ShadowWidth, (int)area.Height, Clear, Shadow);
            Raylib.DrawRectangleGradientH((int)area.Right, (int)area.Y, (int)ShadowWidth, (int)area.Height, Shadow, Clear);
        }
        if (area.Y >= 1)
        {
            Raylib.DrawRectangleGradientV((int)area.X, (int)(area.Y - ShadowWidth), (int)area.Width, (int)ShadowWidth, Clear, Shadow);
            Raylib.DrawRectangleGradientV((int)area.X, (int)area.Bottom, (int)area.Width, (int)ShadowWidth, Shadow, Clear);
        }
    }
}
