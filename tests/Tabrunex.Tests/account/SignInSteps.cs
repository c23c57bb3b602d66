using Tabrunex.Platform;

namespace Tabrunex.Tests.Account;

/// <summary>What a test does on the sign-in screen the main screen opens on without a stored session.</summary>
public static class SignInSteps
{
    public const string Login = "MainScreen/LoginScreenView/Canvas/ViewContent/SafeArea/";

    /// <summary>From the sign-in screen to the lobby without an account, as a player going offline would.</summary>
    public static void OfflineLobby(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => host.IsShown(Login + "PlayOfflineButton"), 3), "no sign-in screen");
        host.Step(4);
        host.Tap(Login + "PlayOfflineButton");
        host.Advance(0.4f);
    }
}
