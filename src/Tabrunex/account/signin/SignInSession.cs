using System.Collections;
using Tabrunex.Online;
using Tabrunex.Platform;

namespace Tabrunex.Account;

/// <summary>What every successful sign-in ends with: the account and token stored, the socket opened, the picture fetched.</summary>
public static class SignInSession
{
    /// <summary>The texts the sign-in screens show on a failure.</summary>
    public const string NoServer = "The game server cannot be reached. Please try again.";
    public const string Failed = "Sign-in failed. Please try again.";
    public const string RetryAction = "Retry";
    public const string OkayAction = "Okay";

    public static void Begin(AccountRecord account, string token)
    {
        account.Store();
        GameDefaults.AUTH_KEY = token;
        GameDefaults.MyLog("Sign-in finished for " + account.NumericId);
        GameDefaults.UpdatePlayerData();
        SocketController.Ensure().Connect();
        // The connection outlives the screens, so the picture is fetched by the one kept across scenes.
        SocketController.Instance!.StartCoroutine(FetchPicture(account.ProfilePic));
    }

    /// <summary>The failure message for a request that did not succeed.</summary>
    public static string MessageFor(WebCall call) => call.HttpStatus == 0 || call.HttpStatus >= 500 ? NoServer : Failed;

    private static IEnumerator FetchPicture(string address)
    {
        if (address.Length == 0) yield break;
        var call = WebApi.Picture(address);
        yield return call;
        if (call.Picture() is not { } picture) yield break;
        GameDefaults.profiletexture = picture.RoundCrop();
        GameDefaults.UpdatePlayerData();
    }
}
