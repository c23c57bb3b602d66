/*
 * Runs zenity, or kdialog when zenity is not found, and turns its exit code and printed path into
 * a PictureChoice, with a Problem text when neither is found or the program does not start.
 */
using Tabrunex.Services.Settings;

namespace Tabrunex.Account.Profile;

/// <summary>The desktop's own file dialog: zenity (GNOME and most desktops) or kdialog (KDE).</summary>
public sealed class DesktopPictureDialog(DesktopProgram programs) : IPictureDialog
{
    public const string NoDialog = "No file dialog on this desktop: install zenity or kdialog to choose a picture of your own.";
    private const string Title = "Choose your picture";

    public async Task<PictureChoice> Choose()
    {
        string[] arguments;
        if (programs.Find("zenity") is { } zenity)
            arguments = [zenity, "--file-selection", "--title=" + Title, "--file-filter=Pictures | *.png *.jpg *.jpeg"];
        else if (programs.Find("kdialog") is { } kdialog)
            arguments = [kdialog, "--title", Title, "--getopenfilename", Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "*.png *.jpg *.jpeg|Pictures"];
        else
            return new PictureChoice(null, NoDialog);

        try
        {
            var (exitCode, output) = await DesktopProgram.Run(arguments[0], arguments[1..]);
            // The printed path ends with a line break that is not part of the name, so
            // "/home/me/a.png\n" becomes "/home/me/a.png". Only line breaks are cut, because a
            // file name may end with a space.
            var file = output.Trim('\r', '\n');
            // Both dialogs end with 1 when the player cancels.
            return exitCode == 0 && file.Length > 0 ? new PictureChoice(file) : PictureChoice.Cancelled;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new PictureChoice(null, NoDialog);
        }
    }
}
