namespace Tabrunex.WindowTests;

/// <summary>A window test: skipped, saying why, where no X server can be started.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoXvfb = "Window tests need Xvfb (apt-get install xvfb xauth), which is not on the PATH.";

    public WindowFactAttribute()
    {
        if (VirtualDisplay.FindXvfb() == null) Skip = NoXvfb;
    }
}
