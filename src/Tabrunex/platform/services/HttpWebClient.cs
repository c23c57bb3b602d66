using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Tabrunex.Platform;

/// <summary>
/// The web client over HttpClient. A request with its own certificate check gets a
/// connection of its own, so one request's check never decides for another.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly HttpClient shared = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) }) { Timeout = Timeout };

    public async Task<WebReply> Get(string url, CertificateCheck? certificateCheck = null)
    {
        using var own = certificateCheck == null ? null : Checked(certificateCheck);
        try
        {
            using var response = await (own ?? shared).GetAsync(url).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return new WebReply((int)response.StatusCode, body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            // No reply at all (refused, unreachable, bad address, refused certificate) is status 0.
            return new WebReply(0, [], e.Message);
        }
    }

    private static HttpClient Checked(CertificateCheck check) => new(new SocketsHttpHandler
    {
        SslOptions = new SslClientAuthenticationOptions
        {
            RemoteCertificateValidationCallback = (_, certificate, chain, errors) => check(certificate as X509Certificate2, chain, errors),
        },
    }) { Timeout = Timeout };

    public void Dispose() => shared.Dispose();
}
