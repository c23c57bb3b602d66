using Tabrunex.Online;

namespace Tabrunex.Account;

/// <summary>What every successful sign-in ends with: the account and token stored, the socket opened.</summary>
public static class SignInSession
{
    /// <summary>The texts the sign-in screens show on a failure.</summary>
    public const string NoServer = "The game server cannot be reached. Please try again.";
    public const string Failed = "Sign-in failed. Please try again.";
    public const string RetryAction = "Retry";
    public const string OkayAction = "Okay";

    /// <summary>Stores the account and token, tells the screens (the lobby fetches the picture) and opens the socket (a live one for this token is kept).</summary>
    public static void Begin(AccountRecord account, string token)
    {
        account.Store();
        GameDefaults.AUTH_KEY = token;
        GameDefaults.MyLog("Sign-in finished for " + account.NumericId);
        GameDefaults.UpdatePlayerData();
        SocketController.Ensure().Connect();
    }

    /// <summary>The server no longer takes the stored session: it is forgotten and its socket closed, so nothing more goes out under it.</summary>
    public static void End()
    {
        GameDefaults.ClearSession();
        SocketController.Instance?.CloseSoket();
    }

    /// <summary>The failure message for a request that did not succeed: a refusal's own reason when the server gave one.</summary>
    public static string MessageFor(WebCall call) =>
        call.HttpStatus == 0 || call.HttpStatus >= 500 ? NoServer : call.HttpStatus >= 400 && call.Message.Length > 0 ? call.Message : Failed;
}
