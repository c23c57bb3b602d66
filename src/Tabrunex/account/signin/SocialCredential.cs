namespace Tabrunex.Account;

/// <summary>
/// The identity provider's answer for the sign-in under way: kept in memory for the one request that
/// needs it, never stored or logged.
/// </summary>
public static class SocialCredential
{
    public static string FacebookId { get; private set; } = "";
    public static string FacebookName { get; private set; } = "";
    public static string Token { get; private set; } = "";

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
