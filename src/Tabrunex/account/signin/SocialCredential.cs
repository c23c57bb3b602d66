using Tabrunex.Platform;
namespace Tabrunex.Account;

/// <summary>
/// The identity provider's answer for the sign-in under way: kept in memory for the one request that
/// needs it, never stored or logged.
/// </summary>
public static class SocialCredential
{
    private static readonly EngineLocal<string> facebookId = new(""), facebookName = new(""), token = new("");
    public static string FacebookId { get => facebookId.Value; private set => facebookId.Value = value; }
    public static string FacebookName { get => facebookName.Value; private set => facebookName.Value = value; }
    public static string Token { get => token.Value; private set => token.Value = value; }

    public static void Facebook(string id, string name, string token)
    {
        FacebookId = id;
        FacebookName = name;
        Token = token;
    }

    public static void Apple(string token)
    {
        FacebookId = FacebookName = "";
        Token = token;
    }

    public static void Forget()
    {
        FacebookId = FacebookName = Token = "";
    }
}
