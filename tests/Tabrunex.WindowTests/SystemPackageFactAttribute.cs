namespace Tabrunex.WindowTests;

/// <summary>A window test that installs a system package: it needs root and dpkg as well as an X server.</summary>
public sealed class SystemPackageFactAttribute : FactAttribute
{
    public SystemPackageFactAttribute()
    {
        if (VirtualDisplay.FindXvfb() == null) Skip = WindowFactAttribute.NoXvfb;
        else if (Environment.UserName != "root") Skip = "Installing the .deb needs root.";
        else if (!File.Exists("/usr/bin/dpkg")) Skip = "Installing the .deb needs dpkg (Debian or Ubuntu).";
    }
}
