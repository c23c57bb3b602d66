using Tabrunex.Services.Push;

namespace Tabrunex.Services.Links;

/// <summary>The game's own addresses, which the desktop opens with it: "tabrunex://join/CODE" joins a private room.</summary>
public static class GameAddress
{
    public const string Scheme = "tabrunex";

    public static string Join(string roomCode) => Scheme + "://join/" + roomCode;

    /// <summary>The room code of a join address; null for anything else. The code is read as typed, in any letter case.</summary>
    public static string? RoomToJoin(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 200) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (!uri.Scheme.Equals(Scheme, StringComparison.OrdinalIgnoreCase) || !uri.Host.Equals("join", StringComparison.OrdinalIgnoreCase)) return null;
        if (uri.UserInfo.Length > 0 || !uri.IsDefaultPort) return null;
        var code = uri.AbsolutePath.Trim('/').ToUpperInvariant();
        return PushManager.IsRoomCode(code) ? code : null;
    }
}
