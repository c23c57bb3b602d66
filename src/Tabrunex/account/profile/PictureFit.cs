using Tabrunex.Platform;

namespace Tabrunex.Account.Profile;

/// <summary>
/// Makes a picture of the player's own fit for upload: a centred square, scaled down to at most
/// <see cref="Side"/> pixels a side, which always encodes well under the server's 1 MB and pixel limits.
/// </summary>
public static class PictureFit
{
    public const int Side = 256;

    public static Texture Square(Texture source)
    {
        int crop = Math.Min(source.Width, source.Height);
        int left = (source.Width - crop) / 2, top = (source.Height - crop) / 2;
        int side = Math.Min(crop, Side);
        var result = new Texture(side, side, name: source.Name);
        // Each target pixel averages the block of source pixels it covers.
        for (int y = 0; y < side; y++)
        {
            int y0 = top + y * crop / side, y1 = Math.Max(y0 + 1, top + (y + 1) * crop / side);
            for (int x = 0; x < side; x++)
            {
                int x0 = left + x * crop / side, x1 = Math.Max(x0 + 1, left + (x + 1) * crop / side);
                Average(source, x0, y0, x1, y1, result.Pixels, (y * side + x) * 4);
            }
        }
        return result;
    }

    private static void Average(Texture source, int x0, int y0, int x1, int y1, byte[] into, int at)
    {
        long r = 0, g = 0, b = 0, a = 0;
        var p = source.Pixels;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * source.Width + x) * 4;
                r += p[i]; g += p[i + 1]; b += p[i + 2]; a += p[i + 3];
            }
        long n = (long)(x1 - x0) * (y1 - y0);
        into[at] = (byte)((r + n / 2) / n);
        into[at + 1] = (byte)((g + n / 2) / n);
        into[at + 2] = (byte)((b + n / 2) / n);
        into[at + 3] = (byte)((a + n / 2) / n);
    }
}
