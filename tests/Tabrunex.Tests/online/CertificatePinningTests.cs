/*
 * Runs the game's HTTP calls and its socket through a TLS proxy in front of the test server and
 * swaps the proxy's certificate to see which connections go through. PinProxyKey comes first in
 * the connection tests, because it points the game at the proxy and fixes the expected key. The
 * proxy's RequestLines show what got past the handshake, and RefusedConnections counts what did
 * not. The server is shared by the class, while game and proxy are new for each test.
 */
using Tabrunex.Account;
using Tabrunex.Online;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Online;

/// <summary>The pinned public key decides on HTTP and on both socket transports, through TLS in front of the real server.</summary>
public sealed class CertificatePinningTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    private readonly OnlineHost game = new(fixture.Server);
    private readonly TlsProxy proxy = new(fixture.Server.Port, TlsProxy.NewCertificate());
    private readonly System.Security.Cryptography.X509Certificates.X509Certificate2 other = TlsProxy.NewCertificate();

    public void Dispose()
    {
        game.Dispose();
        proxy.Dispose();
    }

    /// <summary>
    /// Reads the key from the certificate the proxy has at the time of the call. A certificate set
    /// on the proxy later leaves the pinned key as it was.
    /// </summary>
    private void PinProxyKey() => game.Engine.Services.Set(new GameSettings(
        proxy.Address + "/api/", proxy.Address + "/", GameSettings.DefaultStoreUrl, proxy.Certificate.GetPublicKeyString()));

    private int WebSocketRequests => proxy.RequestLines.Count(l => l.Contains("transport=websocket"));

    [Fact]
    public void The_pinned_server_is_accepted_on_http_polling_and_websocket()
    {
        PinProxyKey();

        var guest = game.Finish(WebApi.Get(GameDefaults.GuestData));
        game.SignInGuest();
        game.ConnectSocket();
        // Waits for the upgrade, so that the message below is sent after a websocket request has
        // come through the proxy.
        Assert.True(game.StepUntil(() => WebSocketRequests > 0), "no upgrade to a websocket");
        var reply = game.EmitAndWait("inBackground", new Dictionary<string, object> { ["roomCode"] = "none" });

        Assert.True(guest.Succeeded);
        Assert.Contains(proxy.RequestLines, l => l.Contains("transport=polling"));
        Assert.StartsWith("[{\"status\":0", reply);
        Assert.Equal(0, proxy.RefusedConnections);
    }

    [Fact]
    public void A_server_with_another_key_is_refused_on_http_and_polling()
    {
        PinProxyKey();
        // Swapped after pinning, so the game still expects the first key while the proxy presents
        // the second.
        proxy.Certificate = other;

        var call = game.Finish(WebApi.Get(GameDefaults.GuestData));
        // Signing in would need an HTTP call that cannot succeed here, so the token is set by hand
        // for the socket to try to connect.
        GameDefaults.AUTH_KEY = "any-token";
        var socket = SocketController.Ensure();
        socket.Connect();
        // Two refusals are needed because the HTTP call above accounts for one; the next comes
        // from the socket.
        Assert.True(game.StepUntil(() => proxy.RefusedConnections >= 2), "the socket did not try");

        Assert.Equal((0, false), (call.HttpStatus, call.Succeeded));
        Assert.NotEqual(SocketState.Connected, socket.State);
        // An empty list shows that the handshake failed before any request was sent.
        Assert.Empty(proxy.RequestLines);
    }

    [Fact]
    public void After_an_upgrade_a_websocket_to_a_server_with_another_key_is_refused()
    {
        PinProxyKey();
        game.SignInGuest();
        var socket = game.ConnectSocket();
        Assert.True(game.StepUntil(() => WebSocketRequests > 0), "no upgrade to a websocket");
        var pinned = proxy.Certificate;

        proxy.Certificate = other;
        // An open connection is not checked again, so it has to be cut to make the socket face the
        // new certificate.
        proxy.DropAll();
        Assert.True(game.StepUntil(() => proxy.RefusedConnections >= 1), "no reconnect was tried");
        Assert.NotEqual(SocketState.Connected, socket.State);
        // The refused attempts were websockets: with the pinned key back, the next one that gets through is one.
        int before = proxy.RequestLines.Count;
        proxy.Certificate = pinned;
        Assert.True(game.StepUntil(() => socket.State == SocketState.Connected), "did not reconnect");

        Assert.Contains("transport=websocket", proxy.RequestLines[before]);
    }

    [Fact]
    public void A_certificate_is_valid_only_with_the_pinned_key()
    {
        // The key is given in lower case to show that the comparison ignores case.
        var pinned = new AcceptAllCertificatesSignedWithASpecificKeyPublicKey(proxy.Certificate.GetPublicKeyString().ToLowerInvariant());

        Assert.True(pinned.ValidateCertificate(proxy.Certificate.RawData));
        Assert.False(pinned.ValidateCertificate(other.RawData));
        // Bytes that are not a certificate must give false and not an exception.
        Assert.False(pinned.ValidateCertificate([1, 2, 3]));
        Assert.False(new AcceptAllCertificatesSignedWithASpecificKeyPublicKey("").ValidateCertificate(proxy.Certificate.RawData));
    }
}
