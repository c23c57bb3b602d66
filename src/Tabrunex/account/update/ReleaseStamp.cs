using System.Text.Json;

namespace Tabrunex.Account.Update;

/// <summary>
/// What the release command wrote beside the program ("release.json"): the version this build is and
/// the package it was installed from ("tar", "deb" or "zip") and the platform its update folder names
/// ("linux-x64"); the server addresses it may carry too are read with the other settings. A build run
/// from the source tree has no stamp: version 1, no package.
/// </summary>
public sealed record ReleaseStamp(int Version, string Package, string Platform)
{
    public const string FileName = Tabrunex.Platform.GameSettings.ReleaseFileName;
    public const string Tar = "tar", Deb = "deb", Zip = "zip";

    public static ReleaseStamp Current { get; } = Read(Path.Combine(AppContext.BaseDirectory, FileName));

    public static ReleaseStamp Read(string file)
    {
        if (!File.Exists(file)) return new ReleaseStamp(1, "", "");
        // A stamp that cannot be read is a broken build: fail at start, not with a wrong version.
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        return new ReleaseStamp(root.GetProperty("version").GetInt32(), root.GetProperty("package").GetString() ?? "",
            root.GetProperty("platform").GetString() ?? "");
    }
}
