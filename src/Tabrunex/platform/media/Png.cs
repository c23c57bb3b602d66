using StbImageSharp;
using StbImageWriteSharp;

namespace Tabrunex.Platform;

/// <summary>Managed picture decoding (PNG, JPEG) and PNG encoding, so tests need no window.</summary>
public static class Png
{
    public static Texture Decode(byte[] bytes, string name = "")
    {
        var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Texture(image.Width, image.Height, image.Data, name);
    }

    /// <summary>Decodes, or returns null for bytes that are not a picture.</summary>
    public static Texture? TryDecode(byte[] bytes, string name = "")
    {
        try { return bytes.Length == 0 ? null : Decode(bytes, name); }
        catch (Exception) { return null; }
    }

    public static byte[] Encode(Texture texture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
