namespace Tabrunex.Platform;

/// <summary>HTTP for game code; replies complete on a task, failures come back as a reply, not an exception.</summary>
public interface IWebClient
{
    /// <summary>Sends the request; cancelling ends it with status 0, like any request that got no reply.</summary>
    Task<WebReply> Send(WebRequest request, CertificateCheck? certificateCheck = null, CancellationToken cancel = default);

    Task<WebReply> Get(string url, CertificateCheck? certificateCheck = null) => Send(WebRequest.Get(url), certificateCheck);
}
