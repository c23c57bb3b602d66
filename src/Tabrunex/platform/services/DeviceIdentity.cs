namespace Tabrunex.Platform;

/// <summary>
/// The device's unique identifier: made once per installation and kept in the data folder,
/// so it is stable across runs and differs between machines.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device.id";

    private const int LockAttempts = 1000;

    public static string UniqueIdentifier()
    {
        var file = DataFolder.File(FileName);
        if (ReadExisting(file) is { } existing) return existing;
        // Two game processes starting together must agree: values scrambled with a lost identifier stop reading.
        using var gate = Lock(file + ".lock");
        if (ReadExisting(file) is { } first) return first;
        var id = Guid.NewGuid().ToString("N");
        var temp = file + ".tmp";
        File.WriteAllText(temp, id);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, file, overwrite: true);
        return id;
    }

    private static string? ReadExisting(string file)
    {
        if (!File.Exists(file)) return null;
        var text = File.ReadAllText(file).Trim();
        return text.Length > 0 ? text : null;
    }

    /// <summary>Waits while another process holds the lock; a lock that never frees fails loudly.</summary>
    private static FileStream Lock(string lockFile)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (attempt < LockAttempts) { Thread.Sleep(5); }
        }
    }
}
