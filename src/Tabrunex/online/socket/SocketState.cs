namespace Tabrunex.Online;

/// <summary>Where the one connection stands; screens show "Reconnecting…" from it.</summary>
public enum SocketState
{
    /// <summary>No connection: not signed in yet, or closed.</summary>
    Closed,
    Connecting,
    Connected,
    /// <summary>Lost or not reached; our loop tries again.</summary>
    Reconnecting,
    /// <summary>The server refused the session token; nothing retries until the player signs in again.</summary>
    Refused,
}
