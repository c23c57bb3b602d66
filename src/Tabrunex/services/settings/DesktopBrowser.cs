namespace Tabrunex.Services.Settings;

/// <summary>The desktop's browser, through the desktop's opener program.</summary>
public sealed class DesktopBrowser(DesktopProgram programs) : IBrowser
{
    // Only xdg-open: on some systems "open" is another program altogether (openvt).
    private const string Opener = "xdg-open";

    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return false;
        if (programs.Find(Opener) is not { } opener) return false;
        try
        {
            // The opener finishes on its own; its end is awaited off the frame thread so it leaves no zombie.
            _ = DesktopProgram.Run(opener, [uri.AbsoluteUri]);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
