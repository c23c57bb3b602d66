/*
 * Ties the switches and buttons of the settings screen to the stored settings, the server and the
 * other screens. The switches are refilled from storage at each appearance. Sound and vibration
 * are then stored at once when changed, while a notification change runs as a coroutine and is
 * stored only after the server accepts it. Information pages open in the external browser; the
 * shop, contact and lobby screens are reached through segues.
 */
using System.Collections;
using Tabrunex.Account;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Services.Settings;

/// <summary>The settings: sound, vibration and notifications, the information pages, the shop and the contact screen.</summary>
public sealed class SettingScreenView : UIView
{
    public const string NotificationNotChanged = "Notifications could not be changed, please try again.";

    public Toggle? TglSound { get; set; }
    public Toggle? TglVibration { get; set; }
    public Toggle? TglNotification { get; set; }
    public UISegue? segueToLobbyScreenView { get; set; }
    public UISegue? segueToContactUSView { get; set; }
    public UISegue? segueToStoreView { get; set; }

    /// <summary>The switches show what is stored, whatever they showed when the screen was left.</summary>
    public override void ViewWillAppear(UIView? sourceView)
    {
        base.ViewWillAppear(sourceView);
        // Set without notifying, so refilling the switches does not count as the player changing
        // them.
        TglSound?.SetIsOnWithoutNotify(SoundManager.SoundStateMusic);
        TglVibration?.SetIsOnWithoutNotify(GameDefaults.VIBRATION);
        TglNotification?.SetIsOnWithoutNotify(GameDefaults.NOTIFICATION);
    }

    public void ChangeSoundSettings()
    {
        bool on = TglSound?.isOn ?? false;
        SoundManager.SetSoundStateMusic(on);
        // The tap comes after the new state is set and only when turning sound on; turning it off
        // makes no tap.
        if (on) SoundManager.Instance?.PlayTapSound();
    }

    public void ChangeVibrationSettings()
    {
        SoundManager.Instance?.PlayTapSound();
        GameDefaults.VIBRATION = TglVibration?.isOn ?? false;
    }

    public void ChangeNotificationSettings()
    {
        SoundManager.Instance?.PlayTapSound();
        StartCoroutine(SendPushStatus(TglNotification?.isOn ?? false));
    }

    // Stored only once the server has it, so the switch, the device and the account always agree.
    private IEnumerator SendPushStatus(bool on)
    {
        LoadingView.Instance?.ShowHud("Loading...");
        var call = WebApi.Post(GameDefaults.UpdateProfile, WebApi.TokenForm().Add("push_status", on));
        yield return call;
        // Hidden before the result is checked, so a failed call does not leave it up.
        LoadingView.Instance?.HudHide();
        if (call.Succeeded)
        {
            GameDefaults.MyLog("Push Change Success");
            (AccountRecord.Held() with { Notifications = on }).Store();
            yield break;
        }
        // Goes back to the opposite of what was sent (true failed, so false shows), without
        // notifying, which would otherwise start another request.
        TglNotification?.SetIsOnWithoutNotify(!on);
        // Status 0 gives the fixed text even if the call carries a message.
        ToastMessage.showToastOnUiThread(call.HttpStatus == 0 || call.Message.Length == 0 ? NotificationNotChanged : call.Message);
    }

    public void OpenTermAndCondition() => OpenPage(GameDefaults.TermCondition);
    public void OpenPrivacyPolicy() => OpenPage(GameDefaults.PrivacyPolicy);
    public void OpenGameRules() => OpenPage(GameDefaults.AboutGame);
    public void OpenTutorial() => OpenPage(GameDefaults.TutorialGame);

    public void OpenStore()
    {
        SoundManager.Instance?.PlayTapSound();
        segueToStoreView?.Perform();
    }

    public void OpenContectUsView()
    {
        SoundManager.Instance?.PlayTapSound();
        segueToContactUSView?.Perform();
    }

    public void LobbyScreen() => segueToLobbyScreenView?.Perform();

    private void OpenPage(string page)
    {
        SoundManager.Instance?.PlayTapSound();
        // The two parts are joined as they stand, with no slash added between them.
        ExternalBrowser.Open(Engine, GameDefaults.APIURL + page);
    }
}
