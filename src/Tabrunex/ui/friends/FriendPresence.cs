using System.Globalization;
using System.Text.Json.Nodes;
using Tabrunex.Records;

namespace Tabrunex.Ui.Friends;

public enum PresenceKind { Offline, Online, InMatch }

/// <summary>What the server says of a friend: online, in a match (its fee and seats), or offline since when.</summary>
public readonly record struct FriendPresence(PresenceKind Kind, int Fee = 0, int Seats = 0, long? LastSeen = null)
{
    public const string OnlineText = "Online";
    public const string OfflineText = "Offline";
    public const string InMatchText = "In a match: {0} coins, {1} seats";
    public const string LastSeenText = "Last seen {0}";

    /// <summary>A presence record of the server ({"state", "fee", "seats", "last_seen"}); offline when unreadable.</summary>
    public static FriendPresence From(JsonNode? record)
    {
        string state = record?["state"] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
        return state switch
        {
            "online" => new(PresenceKind.Online),
            "inMatch" => new(PresenceKind.InMatch, Packet.Int(record?["fee"]) ?? 0, Packet.Int(record?["seats"]) ?? 0),
            _ => new(PresenceKind.Offline, LastSeen: record?["last_seen"] is JsonValue t && t.TryGetValue(out long ms) ? ms : null),
        };
    }

    /// <summary>The line under the friend's name, as of <paramref name="now"/>.</summary>
    public string Describe(DateTimeOffset now) => Kind switch
    {
        PresenceKind.Online => OnlineText,
        PresenceKind.InMatch => string.Format(CultureInfo.InvariantCulture, InMatchText, Fee, Seats),
        _ when LastSeen is { } ms => string.Format(CultureInfo.InvariantCulture, LastSeenText, Ago(now - DateTimeOffset.FromUnixTimeMilliseconds(ms))),
        _ => OfflineText,
    };

    private static string Ago(TimeSpan span) => span.TotalMinutes switch
    {
        < 1 => "just now",
        < 60 => Plural((int)span.TotalMinutes, "minute") + " ago",
        < 60 * 24 => Plural((int)span.TotalHours, "hour") + " ago",
        _ => Plural((int)span.TotalDays, "day") + " ago",
    };

    private static string Plural(int n, string unit) => n.ToString(CultureInfo.InvariantCulture) + " " + unit + (n == 1 ? "" : "s");
}
