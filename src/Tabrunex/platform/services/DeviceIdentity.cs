namespace Tabrunex.Platform;

/// <summary>
/// The device's unique identifier: made once per installation and kept in the data folder,
/// so it is stable across runs and differs between machines.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device.id";

    public static string UniqueIdentifier()
    {
        var file = DataFolder.File(FileName);
        if (File.Exists(file))
        {
            var existing = File.ReadAllText(file).Trim();
            if (existing.Length > 0) return existing;
        }
        var id = Guid.NewGuid().ToString("N");
        var temp = file + ".tmp";
        File.WriteAllText(temp, id);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, file, overwrite: true);
        return id;
    }
}
