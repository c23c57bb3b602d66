namespace Tabrunex.Account.Update;

/// <summary>Installs a verified update package on this machine.</summary>
public interface IUpdateInstaller
{
    /// <summary>
    /// The published package this copy of the game installs, as the server's update folder names it
    /// ("linux-x64"; empty for the folder's default manifest); null when this copy is updated some other
    /// way, with what the player is told instead (the download page opens then).
    /// </summary>
    string? Platform(out string instead);

    /// <summary>
    /// False, with the reason, when the package could not be installed; the installed game is then left as it
    /// was. Runs off the frame thread: unpacking takes a while.
    /// </summary>
    bool Install(string packagePath, int version, out string error);

    /// <summary>On the frame thread, once <see cref="Install"/> succeeded: the game starts again as the new version.</summary>
    void Restart();
}
