using System.Text.RegularExpressions;

namespace Tabrunex.Account;

/// <summary>Blanks secrets out of text bound for the log: a sign-in reply carries a token not stored yet.</summary>
public static partial class LogRedaction
{
    [GeneratedRegex("\"(token|facebook_token|apple_token)\"(\\s*):(\\s*)\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex SecretMember();

    [GeneratedRegex("([?&](?:token|facebook_token|apple_token)=)[^&#\\s\"]*")]
    private static partial Regex SecretQuery();

    /// <summary>A JSON body with every "token", "facebook_token" and "apple_token" member's value emptied.</summary>
    public static string Body(string text) => SecretMember().Replace(text, "\"$1\"$2:$3\"\"");

    /// <summary>Text that may carry an address with a token in its query (socket errors do).</summary>
    public static string Text(string text) => SecretQuery().Replace(Body(text), "$1[hidden]");
}
