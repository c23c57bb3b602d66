using Tabrunex.Platform;

namespace Tabrunex.WindowTests;

/// <summary>
/// A screenshot, read in layout units (the 1080 x 1920 space) through the window's letterbox: a tall
/// window shows the whole portrait layout, a wide one the 1920 x 1080 landscape part around its middle.
/// </summary>
public sealed class Screen
{
    private readonly Texture image;
    private readonly float scale;
    private readonly float offsetX, offsetY;

    private Screen(Texture image, string file)
    {
        this.image = image;
        File = file;
        // The shapes the game shows, as areas of the layout space (x, y, width, height).
        var (x, y, w, h) = image.Width > image.Height ? (-420f, 420f, 1920f, 1080f) : (0f, 0f, 1080f, 1920f);
        scale = MathF.Min(image.Width / w, image.Height / h);
        offsetX = (image.Width - w * scale) / 2 - x * scale;
        offsetY = (image.Height - h * scale) / 2 - y * scale;
    }

    /// <summary>Window pixels per layout unit.</summary>
    public float Scale => scale;

    /// <summary>The share of the region's pixels that differ from the other screenshot's (same window size).</summary>
    public float DifferenceFrom(Screen other, RectF layout)
    {
        int x0 = Math.Max(0, (int)(offsetX + layout.X * scale)), y0 = Math.Max(0, (int)(offsetY + layout.Y * scale));
        int x1 = Math.Min(image.Width, (int)(offsetX + layout.Right * scale)), y1 = Math.Min(image.Height, (int)(offsetY + layout.Bottom * scale));
        int differ = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
            {
                Color a = image.GetPixel(x, y), b = other.image.GetPixel(x, y);
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.1f) differ++;
            }
        return all == 0 ? 1 : differ / (float)all;
    }

    public string File { get; }
    public int Width => image.Width;
    public int Height => image.Height;

    public static Screen Load(string file) => new(Png.Decode(System.IO.File.ReadAllBytes(file), file), file);

    /// <summary>The share (0..1) of the region's pixels that match; the region is in layout units.</summary>
    public float Share(RectF layout, Func<Color, bool> match) =>
        SharePixels(new RectF(offsetX + layout.X * scale, offsetY + layout.Y * scale, layout.Width * scale, layout.Height * scale), match);

    /// <summary>The same, for a region in window pixels (the bars around the layout).</summary>
    public float SharePixels(RectF pixels, Func<Color, bool> match)
    {
        int x0 = Math.Max(0, (int)pixels.X), y0 = Math.Max(0, (int)pixels.Y);
        int x1 = Math.Min(image.Width, (int)MathF.Ceiling(pixels.Right)), y1 = Math.Min(image.Height, (int)MathF.Ceiling(pixels.Bottom));
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
                if (match(image.GetPixel(x, y))) hits++;
        return all == 0 ? 0 : hits / (float)all;
    }

    /// <summary>The share (0..1) of the region's pixels that differ from the same pixels of another screenshot of the same size.</summary>
    public float ShareDiffering(Screen other, RectF layout)
    {
        Assert.True(other.Width == Width && other.Height == Height, $"{File} and {other.File} differ in size");
        int x0 = (int)(offsetX + layout.X * scale), y0 = (int)(offsetY + layout.Y * scale);
        int x1 = Math.Min(Width, (int)(offsetX + layout.Right * scale)), y1 = Math.Min(Height, (int)(offsetY + layout.Bottom * scale));
        int differing = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
                if (image.GetPixel(x, y) != other.image.GetPixel(x, y)) differing++;
        return all == 0 ? 0 : differing / (float)all;
    }
}
