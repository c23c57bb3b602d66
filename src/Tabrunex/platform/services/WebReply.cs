namespace Tabrunex.Platform;

/// <summary>What a web request came back with; a transport failure has status 0 and an error.</summary>
public sealed record WebReply(int Status, byte[] Body, string Error = "")
{
    public bool IsSuccess => Error.Length == 0 && Status is >= 200 and < 300;
}
