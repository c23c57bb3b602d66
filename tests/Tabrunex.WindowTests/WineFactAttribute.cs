namespace Tabrunex.WindowTests;

/// <summary>A window test of the Windows build: skipped, saying why, where Wine is not installed.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    /// <summary>Debian's wine64 puts its loader outside the PATH.</summary>
    public static string? Wine { get; } =
        new[] { "/usr/lib/wine/wine64", "/usr/bin/wine64", "/usr/bin/wine" }.FirstOrDefault(File.Exists);

    public WineFactAttribute()
    {
        if (VirtualDisplay.FindXvfb() == null) Skip = WindowFactAttribute.NoXvfb;
        else if (Wine == null) Skip = "The Windows build is tried under Wine (apt-get install wine64), which is not installed.";
    }
}
