using System.Collections.Specialized;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using SocketIOClient;
using SocketIOClient.Protocol.WebSocket;
using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>
/// One socket.io connection (the library's client) for one session token. Everything it reports is
/// posted to the frame thread; the library's own reconnection is off, the controller runs ours.
/// </summary>
public sealed class SocketConnection : IDisposable
{
    // One serializer set-up for every emit: the library's default builds a new one each time.
    private static readonly JsonSerializerOptions Json = new();

    private readonly SocketIO client;
    private readonly MainThreadDispatcher dispatcher;
    private readonly ISocketListener listener;
    private int opening;
    private bool disposed;

    /// <param name="room">The table this connection is made for: with several servers, the balancer takes it to the table's own.</param>
    internal SocketConnection(Uri address, string token, CertificateCheck? check, MainThreadDispatcher dispatcher, ISocketListener listener, string room = "")
    {
        Token = token;
        Room = room;
        this.dispatcher = dispatcher;
        this.listener = listener;
        var query = new NameValueCollection { ["token"] = token };
        if (room.Length > 0) query["room"] = room;
        var options = new SocketIOOptions
        {
            Path = "/socket.io/",
            Query = query,
            Reconnection = false,
            ConnectionTimeout = TimeSpan.FromSeconds(20),
        };
        client = new SocketIO(address, options, services =>
        {
            services.AddSystemTextJson(Json);
            if (check == null) return;
            services.AddSingleton(_ => HttpWebClient.Checked(check));
            services.AddSingleton(new WebSocketOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, chain, errors) => check(certificate as X509Certificate2, chain, errors),
            });
        });
        client.OnAny((name, context) =>
        {
            // Runs on the library's receive loop: only hand the text over.
            var text = context.RawText;
            Post(() => listener.Received(this, name, text));
            return Task.CompletedTask;
        });
        client.OnConnected += (_, _) => Post(() => listener.Connected(this));
        client.OnDisconnected += (_, reason) => Post(() => listener.Dropped(this, reason));
        client.OnError += (_, error) => Post(() => listener.Failed(this, error));
    }

    /// <summary>The session token of the handshake; a new sign-in needs a new connection.</summary>
    public string Token { get; }

    /// <summary>The room code the handshake names; empty for none.</summary>
    public string Room { get; }

    public bool Connected => !disposed && client.Connected;

    /// <summary>The server's id of this connection; a new one after each reconnect.</summary>
    public string? Id => client.Id;

    /// <summary>Starts one connection attempt in the background; a failed one reports through the listener.</summary>
    public void Open()
    {
        if (disposed || Interlocked.Exchange(ref opening, 1) == 1) return;
        _ = Task.Run(async () =>
        {
            try { await client.ConnectAsync().ConfigureAwait(false); }
            catch (Exception e) { Post(() => listener.Failed(this, e.Message)); }
            finally { Volatile.Write(ref opening, 0); }
        });
    }

    /// <summary>Sends now, in order with earlier emits; the acknowledgement's packet text goes to the frame thread.</summary>
    public void Emit(string eventName, object payload, Action<string>? ack)
    {
        if (disposed) return;
        Task sending;
        try
        {
            sending = ack == null
                ? client.EmitAsync(eventName, [payload])
                : client.EmitAsync(eventName, [payload], message =>
                {
                    var text = message.RawText;
                    Post(() => ack(text));
                    return Task.CompletedTask;
                });
        }
        catch (Exception e) { sending = Task.FromException(e); }
        sending.ContinueWith(t => Post(() => listener.Failed(this, eventName + " not sent: " + t.Exception!.GetBaseException().Message)),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    private void Post(Action action)
    {
        if (!disposed) dispatcher.Post(action);
    }

    /// <summary>Closes for good; nothing it had queued reaches the game afterwards.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        _ = Task.Run(async () =>
        {
            try { await client.DisconnectAsync().ConfigureAwait(false); }
            catch (Exception) { }
            client.Dispose();
        });
    }
}

/// <summary>What a connection reports, always on the frame thread.</summary>
internal interface ISocketListener
{
    void Received(SocketConnection connection, string eventName, string packet);
    void Connected(SocketConnection connection);
    void Dropped(SocketConnection connection, string reason);
    void Failed(SocketConnection connection, string error);
}
