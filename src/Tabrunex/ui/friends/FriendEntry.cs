using Tabrunex.Account;

namespace Tabrunex.Ui.Friends;

/// <summary>Another player on the friends screen: a friend, a request waiting for an answer, or a blocked player.</summary>
public sealed record FriendEntry(string AccountId, int NumericId, string Name, string Picture)
{
    public FriendPresence Presence { get; set; }

    /// <summary>An entry of the server's friends lists; null when it lacks the ids.</summary>
    public static FriendEntry? From(ReplyReader item)
    {
        var entry = new FriendEntry(item.Text("_id"), item.Int("numeric_id"), item.Text("name"), item.Text("profilepic"));
        if (!item.Complete || entry.NumericId <= 0 || entry.AccountId.Length == 0) return null;
        return entry with { Presence = new FriendPresence(PresenceKind.Offline, LastSeen: item.Has("last_seen") ? item.Long("last_seen") : null) };
    }
}
