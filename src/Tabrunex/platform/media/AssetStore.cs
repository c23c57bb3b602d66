using System.Numerics;
using System.Text.Json;

namespace Tabrunex.Platform;

/// <summary>Reads the game's data files (pictures, sounds, fonts, rules, geometry) from the assets folder.</summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, Texture> textures = new();
    private Dictionary<string, Vector4>? slices;

    public AssetStore(string root) => Root = root;

    public string Root { get; }

    /// <summary>
    /// The assets folder: TABRUNEX_ASSETS if set, else "assets" next to the program,
    /// else the first "assets" folder found walking up from it (a source checkout).
    /// </summary>
    public static AssetStore Locate()
    {
        var fromEnv = Environment.GetEnvironmentVariable("TABRUNEX_ASSETS");
        if (!string.IsNullOrEmpty(fromEnv)) return new AssetStore(fromEnv);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "board", "geometry.json"))) return new AssetStore(candidate);
        }
        throw new DirectoryNotFoundException("The game's assets folder was not found; set TABRUNEX_ASSETS.");
    }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public bool Exists(string relative) => File.Exists(PathOf(relative));

    public string ReadText(string relative) => File.ReadAllText(PathOf(relative));

    public byte[] ReadBytes(string relative) => File.ReadAllBytes(PathOf(relative));

    /// <summary>A shared texture per file; a missing picture gives a small magenta one and no crash.</summary>
    public Texture Texture(string relative)
    {
        if (textures.TryGetValue(relative, out var t)) return t;
        t = Exists(relative) ? Png.Decode(ReadBytes(relative), relative) : Missing(relative);
        textures[relative] = t;
        return t;
    }

    /// <summary>A sprite of the whole picture, nine-sliced when ui/slices.json lists it.</summary>
    public Sprite Sprite(string relative)
    {
        slices ??= LoadSlices();
        return Platform.Sprite.Whole(Texture(relative), slices.GetValueOrDefault(Path.GetFileName(relative)));
    }

    public AudioClip Clip(string relative) => new(Path.GetFileNameWithoutExtension(relative), PathOf(relative));

    /// <summary>Reads { "slices": { "panel.png": { "left": .., "top": .., "right": .., "bottom": .. } } }.</summary>
    private Dictionary<string, Vector4> LoadSlices()
    {
        var result = new Dictionary<string, Vector4>();
        const string file = "ui/slices.json";
        if (!Exists(file)) return result;
        using var doc = JsonDocument.Parse(ReadText(file));
        if (!doc.RootElement.TryGetProperty("slices", out var list) || list.ValueKind != JsonValueKind.Object) return result;
        foreach (var p in list.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) continue;
            float Side(string side) => p.Value.TryGetProperty(side, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0;
            result[p.Name] = new Vector4(Side("left"), Side("top"), Side("right"), Side("bottom"));
        }
        return result;
    }

    private static Texture Missing(string name)
    {
        var t = new Texture(2, 2, name: "missing:" + name);
        for (int i = 0; i < 4; i++) t.SetPixel(i % 2, i / 2, new Color(1, 0, 1));
        return t;
    }
}
