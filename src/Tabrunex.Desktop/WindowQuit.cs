using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>The game's way out in the window: the frame loop stops at the end of the frame that asked.</summary>
public sealed class WindowQuit : IApplicationQuit
{
    public bool Requested { get; private set; }

    public void Quit() => Requested = true;
}
