// The server's record names, spelt as its replies spell them.
#pragma warning disable CS8981

namespace Tabrunex.Records;

/// <summary>The room and how long until its match starts.</summary>
public sealed class data
{
    public room room { get; set; } = new();

    /// <summary>Milliseconds until the match starts.</summary>
    public int startsIn { get; set; }
}
