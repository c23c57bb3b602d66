/*
 * Fills the lobby from the static GameDefaults and turns its buttons into segues. The same refresh
 * method runs whenever the view is about to appear and whenever GameDefaults raises its player
 * data event, so wallets, name and picture follow changes made elsewhere. Each refresh may also
 * restart a picture download, which writes its result back to GameDefaults. Start separately
 * launches the version check and the banner advert. Buttons for tables that may cost coins first
 * leave their segue with NoEnoughCoins, which performs it again when closed.
 */
using System.Collections;
using System.Globalization;
using Tabrunex.Account;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex;

/// <summary>The home screen: the player's wallets, name and picture, and the ways to play.</summary>
public sealed class LobbyScreenView : UIView
{
    public const string Outdated = "This version is outdated please update the game.";
    public const string UpdateAction = "Update";

    public Text? dimandTxt { get; set; }
    public Text? coinTxt { get; set; }
    public Text? nameTxt { get; set; }
    public RawImage? profileImage { get; set; }

    /// <summary>
    /// Performing a segue is deferred and ignored while one is pending, so a double tap on a button
    /// makes one transition. A button whose segue is unassigned does nothing.
    /// </summary>
    public UISegue? segueToSettingScreenView { get; set; }
    public UISegue? segueToStoreScreenView { get; set; }
    public UISegue? segueToProfileScreenView { get; set; }
    public UISegue? segueToJoinPublicRoomView { get; set; }
    public UISegue? segueToJoinPrivateRoomView { get; set; }
    public UISegue? segueToJoinAiRoomView { get; set; }
    public UISegue? segueToJoinLocalUserView { get; set; }
    public UISegue? segueToFriendsScreenView { get; set; }

    public override void Awake()
    {
        base.Awake();
        // The event is static and outlives the scene, so OnDestroy must remove this handler;
        // otherwise updates would still reach the destroyed view.
        GameDefaults.OnUpdatePlayerData += OnUpadtePlayerData;
    }

    public override void OnDestroy() => GameDefaults.OnUpdatePlayerData -= OnUpadtePlayerData;

    public override void Start()
    {
        StartCoroutine(VersionCheck());
        Services.Adverts.GoogleAdMobController.Instance?.LoadBottumBanner();
        Services.Adverts.GoogleAdMobController.Instance?.RequestBannerAd();
    }

    // Only a readable number other than ours asks for an update; a failed check asks nothing.
    private IEnumerator VersionCheck()
    {
        var call = WebApi.Get(GameDefaults.AppVersion);
        yield return call;
        if (!call.Succeeded || call.Body.Length == 0) yield break;
        var value = ReplyReader.TextOf(call.Json?["data"]?["value"]);
        // The test is inequality, not "newer": with VERSION 12, a reply of 11 or 13 opens the box,
        // while 12 or "1.3" ends here.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var version) || version == GameDefaults.VERSION) yield break;
        // Read now because the action below runs only when the player answers the box, perhaps
        // long after this coroutine has ended.
        var engine = Engine;
        ModalView.instance?.AlertPopup(Outdated, UpdateAction, () =>
        {
            if (Account.Update.AutoDownLoadScript.Instance is { } update) update.Action_Open_Web();
            else Services.Settings.ExternalBrowser.Open(engine, GameDefaults.AppStoreURL);
        });
    }

    public override void ViewWillAppear(UIView? sourceView)
    {
        MarkScreen(AutoLoginController.ScreenState.homescreen);
        OnUpadtePlayerData();
    }

    // The back key asks differently while the profile is being edited.
    private static void MarkScreen(AutoLoginController.ScreenState state)
    {
        if (AutoLoginController.instance is { } signIn) signIn.screenState = state;
    }

    public void OnUpadtePlayerData()
    {
        if (dimandTxt != null) dimandTxt.text = GameDefaults.diamondwallet.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (coinTxt != null) coinTxt.text = GameDefaults.coinwallet.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (nameTxt != null) nameTxt.text = GameDefaults.USERNAME;
        // The picture already held is shown at once, while the download below may still replace
        // it.
        if (profileImage != null && GameDefaults.profiletexture is { } picture) profileImage.texture = picture.RoundCrop();
        if (isActiveAndEnabled && GameDefaults.PROFILEPIC.Length > 0)
        {
            // Stopping by name works because the coroutine is also started by name. Updates in
            // quick succession thus leave one download running, and an earlier reply cannot
            // overwrite a later one.
            StopCoroutine(nameof(LoadProfilePicture));
            StartCoroutine(nameof(LoadProfilePicture));
        }
    }

    // The picture is kept for the board's own seat; a failed download leaves the one shown. The busy
    // panel is not this download's to hide: by the time it ends another screen may be waiting under it.
    private IEnumerator LoadProfilePicture()
    {
        var call = WebApi.Picture(GameDefaults.PROFILEPIC);
        yield return call;
        if (call.Picture() is { } picture)
        {
            // The uncropped picture is stored; the round crop is made separately for each display.
            GameDefaults.profiletexture = picture;
            if (profileImage != null) profileImage.texture = picture.RoundCrop();
        }
    }

    public void DiamondButton() => segueToStoreScreenView?.Perform();
    public void CoinButton() => segueToStoreScreenView?.Perform();
    public void ShopButton() => segueToStoreScreenView?.Perform();
    public void SettingButton() => segueToSettingScreenView?.Perform();
    public void ProfileButton()
    {
        // Returning here sets the state back to homescreen through ViewWillAppear.
        MarkScreen(AutoLoginController.ScreenState.profileScreen);
        segueToProfileScreenView?.Perform();
    }
    public void PublicRoomButton() => OpenTableScreen(segueToJoinPublicRoomView);
    public void PrivateRoomButton() => OpenTableScreen(segueToJoinPrivateRoomView);
    public void AiRoomButton() => segueToJoinAiRoomView?.Perform();
    public void PassAndPlayButton() => segueToJoinLocalUserView?.Perform();
    public void FriendsButton() => OpenTableScreen(segueToFriendsScreenView);

    // The not-enough-coins view returns to the table screen the player was opening.
    private static void OpenTableScreen(UISegue? segue)
    {
        // Set before leaving, so the overlay has its way back by the time it can open. The AI and
        // pass-and-play buttons bypass this and leave the earlier value in place.
        if (NoEnoughCoins.Instance is { } overlay) overlay.currentSegue = segue;
        segue?.Perform();
    }
}
