using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tabrunex.Platform;

/// <summary>
/// Preferences in one JSON file, written whole to a temp file and renamed over the old one,
/// so a crash mid-write leaves the earlier file intact. Only the owner may read it.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly string path;
    private readonly Dictionary<string, JsonNode> values = new();

    public FilePreferenceStore(string path)
    {
        this.path = path;
        Load();
    }

    public static FilePreferenceStore InDataFolder() => new(DataFolder.File(FileName));

    public string FilePath => path;

    /// <summary>Where an unreadable preferences file is copied before it is replaced.</summary>
    public string UnreadableCopyPath => path + ".unreadable";

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string absent = "") =>
        values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : absent;

    public int GetInt(string key, int absent = 0) =>
        values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.AsValue().TryGetValue(out int i) ? i : absent;

    public void SetString(string key, string value) => values[key] = JsonValue.Create(value);

    public void SetInt(string key, int value) => values[key] = JsonValue.Create(value);

    public void DeleteKey(string key) => values.Remove(key);

    public void Save()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var doc = new JsonObject();
        foreach (var (key, value) in values) doc[key] = value.DeepClone();
        var temp = path + ".tmp";
        using (var stream = CreateOwnerOnly(temp))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true })) doc.WriteTo(writer);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private static FileStream CreateOwnerOnly(string file)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(file, options);
        // A temp file left by an earlier crash keeps its old mode; set it again.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return stream;
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        JsonNode? root;
        try { root = JsonNode.Parse(File.ReadAllText(path)); }
        catch (JsonException) { root = null; }
        if (root is not JsonObject obj)
        {
            KeepUnreadable();
            return;
        }
        foreach (var (key, value) in obj)
            if (value != null) values[key] = value.DeepClone();
    }

    /// <summary>The next save replaces an unreadable file, so its bytes are kept beside it first.</summary>
    private void KeepUnreadable()
    {
        File.Copy(path, UnreadableCopyPath, overwrite: true);
        if (Engine.HasCurrent) Engine.Current.Log.Error($"Preferences in {path} could not be read; starting empty, the old file is kept as {UnreadableCopyPath}.");
    }
}
