using System.Formats.Tar;
using System.IO.Compression;

namespace Tabrunex.Account.Update;

/// <summary>Takes one version's folder out of a release .tar.gz; nothing else in it is unpacked.</summary>
public static class VersionUnpacker
{
    // Read, write and run bits only: a package never makes set-user-id files.
    private const UnixFileMode Permissions = (UnixFileMode)0b111_111_111;

    /// <summary>
    /// Unpacks the entries under "tabrunex/versions/<paramref name="version"/>/" into <paramref name="folder"/>.
    /// </summary>
    /// <exception cref="InvalidDataException">The package has no such version, or an entry that is not a plain
    /// file or folder, or one that would land outside the folder.</exception>
    public static void Unpack(string package, int version, string folder)
    {
        var prefix = $"{LauncherInstall.TopFolder}/{LauncherInstall.Versions}/{version}/";
        var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(root);
        int files = 0;
        using var file = File.OpenRead(package);
        using var unzipped = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(unzipped);
        while (tar.GetNextEntry() is { } entry)
        {
            var name = entry.Name.StartsWith("./", StringComparison.Ordinal) ? entry.Name[2..] : entry.Name;
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.Length == prefix.Length) continue;
            var target = Path.GetFullPath(Path.Combine(root, name[prefix.Length..]));
            if (!target.StartsWith(root, StringComparison.Ordinal)) throw new InvalidDataException("the package names a file outside its folder: " + name);
            switch (entry.EntryType)
            {
                case TarEntryType.Directory:
                    Directory.CreateDirectory(target);
                    break;
                case TarEntryType.RegularFile or TarEntryType.V7RegularFile:
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    entry.ExtractToFile(target, overwrite: false);
                    if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, entry.Mode & Permissions);
                    files++;
                    break;
                default:
                    throw new InvalidDataException($"the package holds a {entry.EntryType} entry: {name}");
            }
        }
        if (files == 0) throw new InvalidDataException($"the package holds no version {version}");
    }
}
