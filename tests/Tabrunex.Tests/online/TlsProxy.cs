using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Tabrunex.Tests.Online;

/// <summary>
/// HTTPS in front of the real server: each connection is TLS with a certificate made here, then piped to
/// the server's plain port. The certificate can change between connections; it notes the first line of
/// every request so a test sees which transport came.
/// </summary>
public sealed class TlsProxy : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int target;
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> open = new();
    private readonly List<string> requestLines = new();
    private int failedHandshakes;

    public TlsProxy(int targetPort, X509Certificate2 certificate)
    {
        target = targetPort;
        Certificate = certificate;
        listener.Start();
        _ = Accept();
    }

    public X509Certificate2 Certificate { get; set; }
    public string Address => $"https://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
    public IReadOnlyList<string> RequestLines { get { lock (requestLines) return requestLines.ToArray(); } }

    /// <summary>Connections the client gave up before sending a byte: it refused the certificate.</summary>
    public int RefusedConnections => Volatile.Read(ref failedHandshakes);

    /// <summary>A self-signed certificate for 127.0.0.1 with a new RSA key.</summary>
    public static X509Certificate2 NewCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    /// <summary>Cuts every open connection, as a network drop would.</summary>
    public void DropAll()
    {
        lock (open)
        {
            foreach (var c in open) c.Dispose();
            open.Clear();
        }
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            lock (open) open.Add(client);
            _ = Serve(client, Certificate);
        }
    }

    private async Task Serve(TcpClient client, X509Certificate2 certificate)
    {
        using var _ = client;
        using var tls = new SslStream(client.GetStream());
        try { await tls.AuthenticateAsServerAsync(certificate); }
        catch (Exception)
        {
            Interlocked.Increment(ref failedHandshakes);
            return;
        }
        using var upstream = new TcpClient();
        try
        {
            await upstream.ConnectAsync(IPAddress.Loopback, target);
            var server = upstream.GetStream();
            var fromClient = Pipe(tls, server, note: true);
            await Task.WhenAny(fromClient, Pipe(server, tls, note: false));
            // With TLS 1.3 the server's side of the handshake ends before the client has checked the certificate.
            if (fromClient.IsCompleted && fromClient.Result == 0) Interlocked.Increment(ref failedHandshakes);
        }
        catch (Exception) { }
    }

    /// <summary>Copies until either side ends; returns the bytes copied.</summary>
    private async Task<long> Pipe(Stream from, Stream to, bool note)
    {
        var buffer = new byte[16 * 1024];
        long total = 0;
        try
        {
            int n;
            while ((n = await from.ReadAsync(buffer, stop.Token)) > 0)
            {
                total += n;
                if (note) Note(buffer, n);
                await to.WriteAsync(buffer.AsMemory(0, n), stop.Token);
            }
        }
        catch (Exception) { }
        return total;
    }

    private void Note(byte[] buffer, int n)
    {
        var text = Encoding.ASCII.GetString(buffer, 0, Math.Min(n, 512));
        foreach (var line in text.Split("\r\n"))
            if (line.StartsWith("GET ") || line.StartsWith("POST "))
                lock (requestLines) requestLines.Add(line);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        DropAll();
    }
}
