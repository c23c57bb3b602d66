namespace Tabrunex.WindowTests;

/// <summary>A window test that installs a system package: it needs root and dpkg as well as an X server.</summary>
public sealed class SystemPackageFactAttribute : FactAttribute
{
    public SystemPackageFactAttribute()
    {
        if (VirtualDisplay.FindXvfb() == null) Skip = WindowFactAttribute.NoXvfb;
        else if (Environment.UserName != "root") Skip = "Installing the .deb needs root.";
        else if (!File.Exists("/usr/bin/dpkg")) Skip = "Installing the .deb needs dpkg (Debian or Ubuntu).";
        // The test removes the package at its end: it never replaces one installed for playing.
        else if (File.Exists("/var/lib/dpkg/info/tabrunex.list")) Skip = "A tabrunex package is installed on this machine; the test leaves it alone.";
    }
}
