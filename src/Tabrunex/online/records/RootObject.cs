namespace Tabrunex.Records;

/// <summary>The reply to every join and to "joinOngoing": status 1 and the room, or a refusal and its message.</summary>
public sealed class RootObject
{
    public int status { get; set; }
    public string message { get; set; } = "";
    public data data { get; set; } = new();
}
