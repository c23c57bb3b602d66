namespace Tabrunex.Account;

/// <summary>The account members every sign-in and the profile read; read whole, stored only together.</summary>
public sealed record AccountRecord(string Name, string ProfilePic, string NumericId, string PlayerId, int Coins, int Diamonds, bool Notifications)
{
    public static AccountRecord Read(ReplyReader data) =>
        new(data.Text("name"), data.Text("profilepic"), data.Text("numeric_id"), data.Text("_id"), data.Int("coin_wallet"), data.Int("diamond_wallet"),
            data.Flag("push_enable"));

    public void Store()
    {
        GameDefaults.USERNAME = Name;
        GameDefaults.PROFILEPIC = ProfilePic;
        GameDefaults.USERID = NumericId;
        GameDefaults.PLAYERID = PlayerId;
        GameDefaults.coinwallet = Coins;
        GameDefaults.diamondwallet = Diamonds;
        GameDefaults.NOTIFICATION = Notifications;
    }
}
