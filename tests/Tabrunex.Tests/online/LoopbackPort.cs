using System.Net;
using System.Net.Sockets;

namespace Tabrunex.Tests.Online;

public static class LoopbackPort
{
    /// <summary>A port on 127.0.0.1 that was free a moment ago.</summary>
    public static int Free()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// An HTTP listener on 127.0.0.1 at a free port. A port found free can be taken by a test running beside this
    /// one before the listener binds it, so then another is tried.
    /// </summary>
    public static HttpListener Listening(out int port)
    {
        for (int attempt = 0; ; attempt++)
        {
            port = Free();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 20) { listener.Close(); }
        }
    }
}
