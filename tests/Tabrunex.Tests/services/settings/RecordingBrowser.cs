using Tabrunex.Services.Settings;

namespace Tabrunex.Tests.Services.Settings;

/// <summary>A browser that notes the addresses it was asked to open; it opens them only when told it has a browser.</summary>
public sealed class RecordingBrowser(bool available = true) : IBrowser
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        if (available) Opened.Add(address);
        return available;
    }
}
