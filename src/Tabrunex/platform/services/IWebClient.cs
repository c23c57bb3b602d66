namespace Tabrunex.Platform;

/// <summary>HTTP for game code; replies complete on a task, failures come back as a reply, not an exception.</summary>
public interface IWebClient
{
    Task<WebReply> Get(string url, CertificateCheck? certificateCheck = null);
}
