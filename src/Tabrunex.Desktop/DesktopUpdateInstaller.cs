using Tabrunex.Account.Update;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>
/// Installs a checked update the way this copy of the game was installed: a copy the launcher runs from
/// the release .tar.gz gets the new version beside the running one and restarts into it; a system
/// package (.deb) or an unpacked .zip is updated by the player, from the download page.
/// </summary>
public sealed class DesktopUpdateInstaller(ReleaseStamp stamp, LauncherInstall? launcher, IApplicationQuit quit) : IUpdateInstaller
{
    public const string PackageTools =
        "This copy of the game was installed with the system's package tools: update it with them (apt or your software centre). The download page opens now.";
    public const string ByHand = "This copy of the game does not update itself: the download page opens now, with the new version to unpack.";
    public const string NoLauncher = "this copy of the game was not started by its launcher, which installs updates; the download page has the new version";

    /// <summary>An update was installed: the launcher is to start the game again.</summary>
    public bool RestartRequested { get; private set; }

    public string? Platform(out string instead)
    {
        instead = stamp.Package switch
        {
            ReleaseStamp.Deb => PackageTools,
            ReleaseStamp.Zip => ByHand,
            _ => "",
        };
        // A build from the source tree checks the folder's default manifest; it installs nothing.
        return instead.Length > 0 ? null : stamp.Platform;
    }

    public bool Install(string packagePath, int version, out string error)
    {
        error = "";
        if (launcher == null)
        {
            error = NoLauncher;
            return false;
        }
        try
        {
            launcher.Install(packagePath, version);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        // Installed: the package is not needed again, and a leftover file is no harm.
        try { File.Delete(packagePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return true;
    }

    public void Restart()
    {
        RestartRequested = true;
        quit.Quit();
    }
}
