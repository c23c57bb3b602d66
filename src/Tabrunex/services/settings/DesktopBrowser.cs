namespace Tabrunex.Services.Settings;

/// <summary>The desktop's browser, through its opener program (xdg-open on Linux desktops, open on macOS).</summary>
public sealed class DesktopBrowser(DesktopProgram programs) : IBrowser
{
    private static readonly string[] Openers = ["xdg-open", "open"];

    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return false;
        if (programs.Find(Openers) is not { } opener) return false;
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
