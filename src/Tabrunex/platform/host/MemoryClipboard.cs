namespace Tabrunex.Platform;

/// <summary>The clipboard of a run without a desktop.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";
    public string GetText() => text;
    public void SetText(string value) => text = value;
}
