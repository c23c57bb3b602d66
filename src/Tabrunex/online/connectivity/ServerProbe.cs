using Tabrunex.Account;
using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>
/// Asks our own game server whether it is there ("/healthz"), so a LAN or one-machine set-up counts as
/// online and a public page being down does not. The request runs off the frame thread.
/// </summary>
public static class ServerProbe
{
    /// <summary>What the first 80 characters of a healthy reply contain.</summary>
    public const string Marker = "\"status\":\"ok\"";

    public static string Address => GameDefaults.SOCKETURL.TrimEnd('/') + "/healthz";

    public static WebCall Start() => new(Engine.Current, "healthz", WebRequest.Get(Address), AcceptAllCertificatesSignedWithASpecificKeyPublicKey.ForGame(), logReply: false);

    /// <summary>The first 80 characters of a 200 to 298 reply; empty for anything else.</summary>
    public static string Content(WebCall call)
    {
        if (call.HttpStatus is < 200 or > 298) return "";
        var text = call.BodyText;
        return text.Length > 80 ? text[..80] : text;
    }

    public static bool IsAvailable(WebCall call) => Content(call).Contains(Marker, StringComparison.Ordinal);
}
