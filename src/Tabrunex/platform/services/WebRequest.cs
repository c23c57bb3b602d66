namespace Tabrunex.Platform;

/// <summary>One HTTP request as game code builds it: the body is already encoded, its type says how.</summary>
public sealed record WebRequest(string Method, string Url, byte[]? Body = null, string? ContentType = null)
{
    public static WebRequest Get(string url) => new("GET", url);
}
