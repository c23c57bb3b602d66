using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Tabrunex.Platform;

/// <summary>
/// The web client over HttpClient. A request with its own certificate check gets a
/// connection of its own, so one request's check never decides for another.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    // Callers keep their own, shorter time-out; this one only ends a request nobody waits for.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly HttpClient shared = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) }) { Timeout = Timeout };

    public async Task<WebReply> Send(WebRequest request, CertificateCheck? certificateCheck = null, CancellationToken cancel = default)
    {
        using var own = certificateCheck == null ? null : Checked(certificateCheck);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
            if (request.Body != null)
            {
                message.Content = new ByteArrayContent(request.Body);
                if (request.ContentType != null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
            }
            using var response = await (own ?? shared).SendAsync(message, cancel).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            return new WebReply((int)response.StatusCode, body);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException or FormatException)
        {
            // No reply at all (refused, unreachable, bad address, refused certificate, cancelled) is status 0.
            return new WebReply(0, [], e.Message);
        }
    }

    /// <summary>A client whose connections trust only what the check accepts.</summary>
    public static HttpClient Checked(CertificateCheck check) => new(CheckedHandler(check)) { Timeout = Timeout };

    public static SocketsHttpHandler CheckedHandler(CertificateCheck check) => new()
    {
        SslOptions = new SslClientAuthenticationOptions
        {
            RemoteCertificateValidationCallback = (_, certificate, chain, errors) => check(certificate as X509Certificate2, chain, errors),
        },
    };

    public void Dispose() => shared.Dispose();
}
