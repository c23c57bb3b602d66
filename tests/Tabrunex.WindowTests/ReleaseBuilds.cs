using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.WindowTests;

/// <summary>
/// Versions 1 and 2 of the game as the release command makes them for linux-x64, signed with a test key
/// of the key command's making; version 2 published into an update folder. Built once for the tests that share it.
/// </summary>
public sealed class ReleaseBuilds : IDisposable
{
    public ReleaseBuilds()
    {
        Key = Path.Combine(Folder, "operator-key.pem");
        Command.Run("node", "tools/release/update-key.mjs", "new", Key);
        Command.Run("bash", "tools/release.sh", "1", "--key", Key, "--out", Out, "--platforms", "linux-x64");
        // The build does not depend on the version: the second one only packages it again.
        Command.Run("bash", "tools/release.sh", "2", "--key", Key, "--out", Out, "--platforms", "linux-x64", "--reuse-builds", "--update-dir", Published);
        windows = new(() =>
        {
            Command.Run("bash", "tools/release.sh", "1", "--key", Key, "--out", Out, "--platforms", "win-x64");
            return Path.Combine(Out, "tabrunex-1-win-x64.zip");
        });
    }

    private readonly Lazy<string> windows;

    public string Folder { get; } = Directory.CreateTempSubdirectory("tabrunex-release-").FullName;
    public string Key { get; }
    public string Out => Path.Combine(Folder, "out");
    /// <summary>Version 2 as the release command published it: packages, manifests and signatures.</summary>
    public string Published => Path.Combine(Folder, "published");

    public string Tar(int version) => Path.Combine(Out, $"tabrunex-{version}-linux-x64.tar.gz");
    public string Deb(int version) => Path.Combine(Out, $"tabrunex_{version}_amd64.deb");
    /// <summary>Version 1's .zip for Windows, built on first use: only a machine with Wine tries it.</summary>
    public string Zip => windows.Value;

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
