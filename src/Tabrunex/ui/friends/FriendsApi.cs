using Tabrunex.Platform;
using Tabrunex.Account;

namespace Tabrunex.Ui.Friends;

/// <summary>The server's friends endpoints and socket events, and the notice that the lists changed.</summary>
public static class FriendsApi
{
    public const string List = "friends";
    public const string Request = "friendrequest";
    public const string Accept = "acceptfriend";
    public const string Decline = "declinefriend";
    public const string Remove = "removefriend";
    public const string Block = "blockplayer";
    public const string Unblock = "unblockplayer";
    public const string Watch = "watchFriends";
    public const string Unwatch = "unwatchFriends";
    public const string PresenceEvent = "friendPresence";
    public const string Failed = "The friends list could not be changed, please try again.";
    /// <summary>The server's word that this player's lists changed (another player asked, answered, removed or blocked).</summary>
    public const string ChangedEvent = "friendsChanged";

    /// <summary>Raised after any change this game made to the lists (the lobby's count reads them again).</summary>
    private static readonly EngineLocal<Action?> changed = new((Action?)null);
    public static event Action? Changed { add => changed.Value += value; remove => changed.Value -= value; }

    /// <summary>A change about another player named by numeric id ("numeric_id") or account id ("player_id").</summary>
    public static WebCall Change(string endpoint, string idField, string id) => WebApi.Post(endpoint, WebApi.TokenForm().Add(idField, id));

    /// <summary>What a finished change says to the player; the lists are read again after a success.</summary>
    public static string Outcome(WebCall call)
    {
        if (call.Succeeded) changed.Value?.Invoke();
        return call.HttpStatus == 0 || call.Message.Length == 0 ? Failed : call.Message;
    }

    /// <summary>The entries of one of the lists in a "friends" reply.</summary>
    public static List<FriendEntry> Entries(WebCall call, string list) =>
        call.Data().Items(list).Select(FriendEntry.From).OfType<FriendEntry>().ToList();
}
