using Raylib_cs;

namespace Tabrunex.Desktop;

/// <summary>
/// The game's TTF fonts from assets/fonts, loaded large and filtered so text stays crisp at
/// any window size. A font file named "...Bold..." draws bold text; another draws the rest;
/// with one file, it draws both.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Glyph size in the atlas, in pixels.</summary>
    private const int AtlasSize = 96;

    private readonly Font regular;
    private readonly Font bold;

    public FontSet(string fontsFolder, Action<string> log)
    {
        var files = Directory.Exists(fontsFolder)
            ? Directory.GetFiles(fontsFolder, "*.ttf").OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : [];
        var boldFile = files.FirstOrDefault(f => Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase));
        var regularFile = files.FirstOrDefault(f => f != boldFile) ?? boldFile;
        boldFile ??= regularFile;
        if (regularFile == null || boldFile == null)
        {
            log($"No TTF font in {fontsFolder}: texts use raylib's built-in font.");
            regular = bold = Raylib.GetFontDefault();
            return;
        }
        regular = Load(regularFile);
        bold = boldFile == regularFile ? regular : Load(boldFile);
    }

    public Font For(bool isBold) => isBold ? bold : regular;

    /// <summary>Everything the game shows: ASCII, Latin-1 and Latin Extended-A letters, typographic punctuation, currency and a few symbols.</summary>
    public static int[] Codepoints { get; } =
        Range(0x20, 0x7E)
            .Concat(Range(0xA0, 0x17F))
            .Concat(Range(0x2010, 0x2027))
            .Concat([0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2714, 0x2715, 0x2717])
            .ToArray();

    private static IEnumerable<int> Range(int first, int last) => Enumerable.Range(first, last - first + 1);

    private static Font Load(string file)
    {
        var font = Raylib.LoadFontEx(file, AtlasSize, Codepoints, Codepoints.Length);
        var atlas = font.Texture;
        Raylib.GenTextureMipmaps(ref atlas);
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        font.Texture = atlas;
        return font;
    }

    public void Dispose()
    {
        var defaultFont = Raylib.GetFontDefault();
        if (regular.Texture.Id != defaultFont.Texture.Id) Raylib.UnloadFont(regular);
        if (bold.Texture.Id != regular.Texture.Id && bold.Texture.Id != defaultFont.Texture.Id) Raylib.UnloadFont(bold);
    }
}
