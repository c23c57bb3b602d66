using System.Net.Sockets;
using System.Text;

namespace Tabrunex.Services.Links;

/// <summary>
/// One game per data folder takes the addresses the desktop opens: the running game listens on a socket in its
/// data folder (only its own user may reach it), and a later launch with an address hands the address over there
/// and ends instead of opening a second window.
/// </summary>
public sealed class LaunchHandOff : IDisposable
{
    public const string SocketName = "tabrunex.sock";
    private const int MaxAddress = 1024;
    private static readonly byte[] Taken = "ok\n"u8.ToArray();

    private readonly Socket listener;
    private readonly string path;
    private readonly Action<string> onAddress;
    private readonly CancellationTokenSource stop = new();

    private LaunchHandOff(Socket listener, string path, Action<string> onAddress)
    {
        this.listener = listener;
        this.path = path;
        this.onAddress = onAddress;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>Hands the address to the game running with this data folder; false when none answers.</summary>
    public static bool SendToRunning(string folder, string address, int timeoutMs = 3000)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            using var cancel = new CancellationTokenSource(timeoutMs);
            socket.ConnectAsync(new UnixDomainSocketEndPoint(Path.Combine(folder, SocketName)), cancel.Token).AsTask().GetAwaiter().GetResult();
            socket.Send(Encoding.UTF8.GetBytes(address.Replace('\n', ' ') + "\n"));
            var reply = new byte[Taken.Length];
            int read = 0;
            while (read < reply.Length && socket.ReceiveAsync(reply.AsMemory(read), cancel.Token).AsTask().GetAwaiter().GetResult() is var n and > 0) read += n;
            return reply.AsSpan(0, read).SequenceEqual(Taken);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Listens for later launches of this data folder; each address they hand over goes to <paramref name="onAddress"/>
    /// on a pool thread. Null when another game already listens there.
    /// </summary>
    public static LaunchHandOff? Listen(string folder, Action<string> onAddress)
    {
        var path = Path.Combine(folder, SocketName);
        if (File.Exists(path))
        {
            // A game that answers keeps it; a file left by one that ended is taken over.
            if (Answers(path)) return null;
            File.Delete(path);
        }
        Socket? socket = null;
        try
        {
            // Some systems (Wine, older Windows) have no Unix sockets: the game then runs without the hand-off.
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(8);
            return new LaunchHandOff(socket, path, onAddress);
        }
        catch (SocketException)
        {
            socket?.Dispose();
            return null;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
        try { File.Delete(path); } catch (IOException) { }
    }

    private static bool Answers(string path)
    {
        try
        {
            using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            probe.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try { client = await listener.AcceptAsync(stop.Token); }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(Socket client)
    {
        using (client)
        {
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                timeout.CancelAfter(3000);
                var buffer = new byte[MaxAddress];
                int length = 0;
                while (length < buffer.Length && Array.IndexOf(buffer, (byte)'\n', 0, length) < 0)
                {
                    int n = await client.ReceiveAsync(buffer.AsMemory(length), timeout.Token);
                    if (n == 0) break;
                    length += n;
                }
                int end = Array.IndexOf(buffer, (byte)'\n', 0, length);
                if (end < 0) return;
                await client.SendAsync(Taken, timeout.Token);
                onAddress(Encoding.UTF8.GetString(buffer, 0, end));
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }
}
