using Tabrunex.Online;
using Tabrunex.Platform;

namespace Tabrunex.Account;

/// <summary>
/// Starts the game's web API requests: address = base URL + endpoint name; the session token as
/// "?token=" on a GET, a "token" field on a form, a "token" member in the JSON body.
/// </summary>
public static class WebApi
{
    public static WebCall Get(string endpoint) => Start(endpoint, WebRequest.Get(GameDefaults.APIURL + endpoint));

    public static WebCall GetWithToken(string endpoint) =>
        Start(endpoint, WebRequest.Get(GameDefaults.APIURL + endpoint + "?token=" + Uri.EscapeDataString(GameDefaults.AUTH_KEY)));

    /// <summary>A GET with the token and one more query value, escaped.</summary>
    public static WebCall GetWithToken(string endpoint, string name, string value) =>
        Start(endpoint, WebRequest.Get(GameDefaults.APIURL + endpoint + "?token=" + Uri.EscapeDataString(GameDefaults.AUTH_KEY)
            + "&" + name + "=" + Uri.EscapeDataString(value)));

    /// <summary>A form as built; forms that need the token start with <see cref="TokenForm"/>.</summary>
    public static WebCall Post(string endpoint, WebForm form) => Start(endpoint, form.ToRequest(GameDefaults.APIURL + endpoint));

    public static WebForm TokenForm() => new WebForm().Add("token", GameDefaults.AUTH_KEY);

    /// <summary>Credits a rewarded advert watched to the end: {"token": "…", "ad_id":"…"}.</summary>
    public static WebCall PutAdView(string adId)
    {
        var body = "{\"token\": " + JsonText(GameDefaults.AUTH_KEY) + ", \"ad_id\":" + JsonText(adId) + "}";
        var request = new WebRequest("PUT", GameDefaults.APIURL + "ad-view", System.Text.Encoding.UTF8.GetBytes(body), "application/json");
        return Start("ad-view", request);
    }

    /// <summary>A picture, flag or board image at an address a reply gave.</summary>
    public static WebCall Picture(string url) =>
        new(Engine.Current, "picture " + url, WebRequest.Get(url), AcceptAllCertificatesSignedWithASpecificKeyPublicKey.ForGame(), logReply: false);

    private static WebCall Start(string endpoint, WebRequest request) =>
        new(Engine.Current, endpoint, request, AcceptAllCertificatesSignedWithASpecificKeyPublicKey.ForGame(), logReply: true);

    private static string JsonText(string value) => System.Text.Json.JsonSerializer.Serialize(value);
}
