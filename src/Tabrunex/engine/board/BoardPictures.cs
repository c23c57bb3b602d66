using System.Text.RegularExpressions;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// The board pictures of the themes, cached as "board_" + id + ".png" in the data folder's "Boards"
/// folder. Theme ids come from the server and from other players' rooms, so only plain ones
/// (letters, digits, "_", "-", at most 32) ever become part of a file name.
/// </summary>
public static partial class BoardPictures
{
    public const string FolderName = "Boards";
    private const string Prefix = "board_", Suffix = ".png";

    public static string Folder => Path.Combine(DataFolder.Path, FolderName);

    public static bool IsThemeId(string? id) => id != null && PlainId().IsMatch(id);

    /// <summary>"board_" + id + ".png", or null for an id that is not plain.</summary>
    public static string? FileNameOf(string? themeId) => IsThemeId(themeId) ? Prefix + themeId + Suffix : null;

    /// <summary>The theme id of a stored file name ("board_1.png" gives "1"); an id stored as it is stays itself, anything else gives "".</summary>
    public static string IdOf(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return "";
        if (IsThemeId(stored)) return stored;
        if (!stored.StartsWith(Prefix, StringComparison.Ordinal) || !stored.EndsWith(Suffix, StringComparison.Ordinal)) return "";
        var id = stored[Prefix.Length..^Suffix.Length];
        return IsThemeId(id) ? id : "";
    }

    /// <summary>The cached file of a theme id or of a stored file name ("board_1.png"); null for anything else.</summary>
    public static string? PathOf(string? chosen)
    {
        if (string.IsNullOrEmpty(chosen)) return null;
        var name = IsThemeId(chosen) ? FileNameOf(chosen) : chosen;
        if (name == null || !name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Suffix, StringComparison.Ordinal)) return null;
        var id = name[Prefix.Length..^Suffix.Length];
        return IsThemeId(id) ? Path.Combine(Folder, name) : null;
    }

    public static bool IsCached(string? chosen) => PathOf(chosen) is { } path && File.Exists(path);

    /// <summary>The picture in the file, or null when there is none or it does not decode.</summary>
    public static Texture? LoadPNG(string path) => File.Exists(path) ? Png.TryDecode(File.ReadAllBytes(path), Path.GetFileName(path)) : null;

    /// <summary>
    /// Shows the chosen theme's cached picture on the board display; without one (or with a damaged
    /// one) the display keeps what it shows. Both the offline and the online boards draw through here.
    /// </summary>
    public static Texture? Show(RawImage? display, string? chosen)
    {
        GameDefaults.MyLog("path and filename: " + Folder + " " + chosen);
        var path = PathOf(chosen);
        if (path == null || !File.Exists(path)) return null;
        GameDefaults.MyLog("This file exists: " + path);
        var texture = LoadPNG(path);
        if (texture != null && display != null) display.texture = texture;
        return texture;
    }

    /// <summary>
    /// Writes a theme's picture, re-encoded, to a temporary file and renames it over the cached one,
    /// so a failed write leaves the earlier picture whole. False when the id is not plain or the write failed.
    /// </summary>
    public static bool Save(Texture texture, string themeId)
    {
        if (FileNameOf(themeId) is not { } name) return false;
        var folder = Folder;
        if (!Directory.Exists(folder))
        {
            GameDefaults.MyLog("Creating directory...");
            Directory.CreateDirectory(folder);
        }
        var target = Path.Combine(folder, name);
        var temporary = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, Png.Encode(texture));
            File.Move(temporary, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameDefaults.MyLog("Board picture " + name + " not saved: " + e.Message);
            try { File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    [GeneratedRegex(@"\A[A-Za-z0-9_-]{1,32}\z")]
    private static partial Regex PlainId();
}
