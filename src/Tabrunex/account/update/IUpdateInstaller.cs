namespace Tabrunex.Account.Update;

/// <summary>Hands a verified update package to what installs it on this machine.</summary>
public interface IUpdateInstaller
{
    /// <summary>False, with the reason, when the package could not be handed over.</summary>
    bool Install(string packagePath, out string error);
}
