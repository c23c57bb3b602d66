/*
 * Cuts a picture to a circle in a new texture, leaving the source's pixels unchanged.
 */
using Tabrunex.Platform;

namespace Tabrunex;

public static class ExtensionMethods
{
    /// <summary>A copy with everything outside the centred circle of the shorter side made transparent.</summary>
    public static Texture RoundCrop(this Texture sourceTexture)
    {
        int w = sourceTexture.Width, h = sourceTexture.Height;
        var result = new Texture(w, h, name: sourceTexture.Name + " round");
        float cx = w * 0.5f, cy = h * 0.5f, radius = Math.Min(w, h) * 0.5f;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float dx = x - cx, dy = y - cy;
            // The test is strict: in a 4x4 texture the radius is 2, so pixel (1,1) is copied but
            // (0,2), exactly 2 from the centre, is not.
            if (dx * dx + dy * dy < radius * radius)
                Array.Copy(sourceTexture.Pixels, (y * w + x) * 4, result.Pixels, (y * w + x) * 4, 4);
        }
        return result;
    }
}
