using Tabrunex.Account.Update;
using Tabrunex.Services.Settings;

namespace Tabrunex.Desktop;

/// <summary>
/// Hands a checked update package to the desktop's opener, which starts the program the desktop
/// installs such packages with; that program asks the player again before it changes anything.
/// </summary>
public sealed class DesktopUpdateInstaller(DesktopProgram programs) : IUpdateInstaller
{
    private static readonly string[] Openers = ["xdg-open", "open"];

    public bool Install(string packagePath, out string error)
    {
        error = "";
        if (programs.Find(Openers) is not { } opener)
        {
            error = "this desktop has no program to open the package with";
            return false;
        }
        try
        {
            _ = DesktopProgram.Run(opener, [Path.GetFullPath(packagePath)]);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }
}
