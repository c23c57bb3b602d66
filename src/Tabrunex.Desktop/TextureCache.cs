/*
 * Keeps one GPU texture per engine texture and stores its record in the texture's own
 * NativeHandle, so Get finds it without a lookup table. Get compares versions and either returns
 * the copy, refreshes it in place or uploads a new one. The list of records serves Dispose, which
 * has to run while the window's graphics context still exists.
 */
using Raylib_cs;
using Texture = Tabrunex.Platform.Texture;

namespace Tabrunex.Desktop;

/// <summary>
/// GPU copies of the game's textures: uploaded on first draw and again whenever a texture's
/// version changes. Mipmaps keep big pictures smooth when the window is small.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Uploaded(Texture2D gpu, int version)
    {
        public Texture2D Gpu { get; set; } = gpu;
        public int Version { get; set; } = version;
    }

    private readonly List<Uploaded> all = new();

    public Texture2D Get(Texture texture)
    {
        if (texture.NativeHandle is Uploaded up)
        {
            if (up.Version != texture.Version)
            {
                up.Gpu = Update(up.Gpu, texture);
                up.Version = texture.Version;
            }
            return up.Gpu;
        }
        var created = new Uploaded(Upload(texture), texture.Version);
        all.Add(created);
        texture.NativeHandle = created;
        return created.Gpu;
    }

    /// <summary>
    /// The pixels are pinned just for the upload and still belong to the texture, so the image is
    /// not unloaded.
    /// </summary>
    private static unsafe Texture2D Upload(Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Smooth(ref gpu);
            return gpu;
        }
    }

    /// <summary>
    /// Overwrites the existing GPU texture, so the pixels must have the dimensions of the first
    /// upload. Only the base level is written, hence the mipmaps are rebuilt.
    /// </summary>
    private static unsafe Texture2D Update(Texture2D gpu, Texture texture)
    {
        fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(gpu, pixels);
        Smooth(ref gpu);
        return gpu;
    }

    private static void Smooth(ref Texture2D gpu)
    {
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
    }

    public void Dispose()
    {
        foreach (var up in all) Raylib.UnloadTexture(up.Gpu);
        all.Clear();
    }
}
