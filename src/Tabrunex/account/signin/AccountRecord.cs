using Tabrunex.Platform;
namespace Tabrunex.Account;

/// <summary>The account members every sign-in and the profile read; read whole, stored only together.</summary>
public sealed record AccountRecord(string Name, string ProfilePic, string NumericId, string PlayerId, int Coins, int Diamonds, bool Notifications)
{
    public static AccountRecord Read(ReplyReader data) =>
        new(data.Text("name"), data.Text("profilepic"), data.Text("numeric_id"), data.Text("_id"), data.Int("coin_wallet"), data.Int("diamond_wallet"),
            data.Flag("push_enable"));

    /// <summary>How often the account was stored: a reply asked for before the latest store is older than what the game holds.</summary>
    private static readonly EngineLocal<int> stores = new(0);
    public static int Stores { get => stores.Value; private set => stores.Value = value; }

    /// <summary>The account as the game holds it now.</summary>
    public static AccountRecord Held() =>
        new(GameDefaults.USERNAME, GameDefaults.PROFILEPIC, GameDefaults.USERID, GameDefaults.PLAYERID, GameDefaults.coinwallet, GameDefaults.diamondwallet,
            GameDefaults.NOTIFICATION);

    public void Store()
    {
        Stores++;
        GameDefaults.USERNAME = Name;
        GameDefaults.PROFILEPIC = ProfilePic;
        GameDefaults.USERID = NumericId;
        GameDefaults.PLAYERID = PlayerId;
        GameDefaults.coinwallet = Coins;
        GameDefaults.diamondwallet = Diamonds;
        GameDefaults.NOTIFICATION = Notifications;
    }
}
