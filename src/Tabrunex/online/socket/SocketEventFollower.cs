using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>
/// One server event heard on whichever socket connection is the game's now: <see cref="Follow"/>, called each frame,
/// moves the handler to a new connection when the game made one.
/// </summary>
public sealed class SocketEventFollower(string eventName, Action<string> handler, Component owner)
{
    private SocketController? listeningTo;

    public void Follow()
    {
        if (SocketController.Instance is not { } socket || socket == listeningTo) return;
        listeningTo?.UnRegisterSocketEvent(eventName, handler);
        socket.RegisterSocketEvent(eventName, handler, owner);
        listeningTo = socket;
    }

    public void Stop()
    {
        listeningTo?.UnRegisterSocketEvent(eventName, handler);
        listeningTo = null;
    }
}
