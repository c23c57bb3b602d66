using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>The sign-in screens' hook that opens the socket once a session token is stored.</summary>
public sealed class RegisterSocket : Component
{
    public SocketController? socketController;

    /// <summary>Called by every successful sign-in: the token travels only in the handshake.</summary>
    public void Register()
    {
        socketController ??= SocketController.Ensure();
        socketController.Connect();
    }

    public void JoinCallBack(string packet) => GameDefaults.MyLog("Join " + packet);
}
