/*
 * Runs a screen's banner and its rewarded advert. For the banner, RequestBannerAd only records the
 * wish; Update starts LoadBanner when the conditions allow, and a later Update lifts the bottom
 * panel. LoadBottumBanner has to find that panel first, since the banner is placed beside it. For
 * the reward, CheckIfUserCanViewAd asks the server while an advert loads, ShowRewarded presents
 * it, and Dismissed either requests the credit or reports a cancellation. Both paths load through
 * client and do nothing for a player who is not signed in.
 */
using System.Collections;
using System.Globalization;
using Tabrunex.Account;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Services.Adverts;

/// <summary>
/// The adverts of a screen: the bottom banner that lifts the screen's bottom panel, and the rewarded
/// advert whose credit the server grants. Our own house adverts, offered only to a signed-in player.
/// </summary>
public sealed class GoogleAdMobController : Component, IRewardedAdvert
{
    public const string Cancelled = "Reward Ad has been cancelled.";
    public const string NotLoaded = "Reward Ad could not be loaded. Please try again later.";
    public const string Okay = "Okay";
    public const string BottomPanelName = "DownPanel";
    /// <summary>The banner's height in layout units, the full width of the screen.</summary>
    public const float BannerHeight = 150;

    public static GoogleAdMobController? Instance { get => PerEngine.Get<GoogleAdMobController>(); private set => PerEngine.Set(value); }

    public HouseAdvertClient? client { get; set; }
    public HouseAdvertView? advertView { get; set; }
    public GameObject? bannerView { get; private set; }
    public HouseAdvert? rewardedInterstitialAd { get; private set; }
    public Transform? testTransform { get; private set; }
    /// <summary>
    /// Set when a banner has been built and cleared by the Update that lifts the panel, so
    /// adHeightChanged is raised once per banner.
    /// </summary>
    public bool adUpdated { get; private set; }
    /// <summary>
    /// True only between the advert being watched to the end and its credit being requested;
    /// Dismissed reads it to tell the two endings apart.
    /// </summary>
    public bool isSuccess { get; private set; }
    /// <summary>A banner's advert is on its way.</summary>
    public bool bannerLoading { get; private set; }
    public event Action<float>? adHeightChanged;

    public float adBannerHeight => bannerView == null ? 0 : BannerHeight;

    public readonly Backoff bannerBackoff = new();
    /// <summary>
    /// The wish for a banner, kept apart from bannerView so that it outlasts failed loads and can
    /// be withdrawn during one.
    /// </summary>
    private bool bannerWanted;
    private ShapeLayout? panelLayout;

    private static bool SignedIn => GameDefaults.AUTH_KEY.Length > 0;

    public override void Awake()
    {
        // The controller that woke last takes over both the instance and the service.
        Instance = this;
        Engine.Services.Set<IRewardedAdvert>(this);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Remembers the screen's bottom panel, the one a banner lifts; it is arranged for either shape.</summary>
    public void LoadBottumBanner()
    {
        // Stays null when the scene has no such panel, and then LoadBanner places no banner.
        testTransform = FindNamed(Engine.RootObjects.Select(r => r.Transform), BottomPanelName);
        panelLayout = testTransform?.GameObject.GetComponent<ShapeLayout>();
    }

    /// <summary>Replaces the banner with a new one; before sign-in it waits for it.</summary>
    public void RequestBannerAd()
    {
        GameDefaults.MyLog("Requesting Banner Ads");
        // Must come before the wish is set, because it clears bannerWanted.
        DestroyBannerAd();
        bannerWanted = true;
    }

    public void DestroyBannerAd()
    {
        bannerWanted = false;
        if (bannerView == null) return;
        GameObject.Destroy(bannerView);
        bannerView = null;
        LiftPanel(false);
    }

    public override void Update()
    {
        if (adUpdated && testTransform != null)
        {
            adUpdated = false;
            LiftPanel(true);
            GameDefaults.MyLog(string.Format(CultureInfo.InvariantCulture, "updated Ad Height: {0}, width: {1} , test {2}", BannerHeight, UiStyle.ScreenWidth, testTransform.Name));
            adHeightChanged?.Invoke(BannerHeight);
        }
        // Checked each frame, so a request made before sign-in starts by itself later.
        // bannerLoading keeps a second load from starting beside the first, and the backoff spaces
        // out retries.
        if (bannerWanted && !bannerLoading && bannerView == null && SignedIn && bannerBackoff.Ready(Time.unscaledTime))
            StartCoroutine(LoadBanner());
    }

    private IEnumerator LoadBanner()
    {
        bannerLoading = true;
        HouseAdvert? advert = null;
        // The callback fills advert during the wait; if it is still null afterwards, the load
        // counts as failed.
        yield return client!.Load(a => advert = a);
        bannerLoading = false;
        if (advert == null)
        {
            // Failed comes before the log line because Delay depends on the new count: successive
            // failures wait 3, 6, 12, 24, 48 and then 60 seconds.
            bannerBackoff.Failed(Time.unscaledTime);
            GameDefaults.MyLog("Banner failed to load; next try in " + bannerBackoff.Delay.ToString(CultureInfo.InvariantCulture) + " s");
            yield break;
        }
        bannerBackoff.Succeeded();
        // The banner may have been cancelled or the panel removed during the load; the advert is
        // then dropped.
        if (!bannerWanted || testTransform?.Parent == null) yield break;
        bannerView = AdvertScreens.Banner(new UiBuilder(Engine), testTransform.Parent, advert);
        GameDefaults.MyLog(string.Format(CultureInfo.InvariantCulture, "Banner loaded: height {0}, width {1}", BannerHeight, UiStyle.ScreenWidth));
        adUpdated = true;
    }

    // By the banner's height in each shape, so a switch of shape keeps the panel just above it.
    private void LiftPanel(bool bannerShown) =>
        panelLayout?.Raise(bannerShown ? BannerHeight : 0, bannerShown ? BannerHeight * AdvertScreens.LandscapeBannerScale : 0);

    /// <summary>The rewarded-advert flow: the server says whether the player may watch one now.</summary>
    public void CheckIfUserCanViewAd()
    {
        // The service stays registered after its scene is gone; the next scene's controller replaces it.
        if (!IsDestroyed) StartCoroutine(CanViewAd());
    }

    private IEnumerator CanViewAd()
    {
        if (!SignedIn) yield break;
        GameDefaults.MyLog("loadadcalled");
        LoadingView.Instance?.ShowHud("Loading...");
        HouseAdvert? loaded = null;
        bool loading = true;
        // Started without waiting, so the advert loads while the server is being asked. The
        // loading flag lets the code below wait for whichever takes longer.
        StartCoroutine(LoadRewarded(a => { loaded = a; loading = false; }));
        var call = WebApi.Post("ad-view", WebApi.TokenForm());
        yield return call;
        var canView = call.Data().Flag("canView");
        GameDefaults.MyLog("canView: " + canView);
        if (call.Succeeded && canView)
        {
            while (loading) yield return null;
            // A failed load keeps an advert still held from before; with none at all, ShowRewarded
            // reports that nothing could be loaded.
            rewardedInterstitialAd = loaded ?? rewardedInterstitialAd;
            ShowRewarded();
            NoEnoughCoins.Instance?.Hide();
        }
        else ModalView.instance?.AlertPopup(call.Message.Length > 0 ? call.Message : NotLoaded, Okay, null);
        GameDefaults.UpdatePlayerData();
        LoadingView.Instance?.HudHide();
    }

    private IEnumerator LoadRewarded(Action<HouseAdvert?> done)
    {
        yield return client!.Load(advert =>
        {
            GameDefaults.MyLog("AdUnitId:---------- " + (advert?.AdId ?? "none"));
            done(advert);
        });
    }

    private void ShowRewarded()
    {
        if (rewardedInterstitialAd is not { } advert || advertView == null)
        {
            ModalView.instance?.AlertPopup(NotLoaded, Okay, null);
            return;
        }
        // One showing per advert: the next flow loads its own.
        rewardedInterstitialAd = null;
        // Cleared before showing, so an earlier advert's result cannot count for this one.
        isSuccess = false;
        GameDefaults.MyLog("Adv presented.");
        // The first callback marks the advert as watched and the second handles closing, so a
        // close that comes before the end counts as cancelled.
        advertView.Show(advert, client!.Seconds, () =>
        {
            GameDefaults.MyLog("Add fully watched!");
            isSuccess = true;
        }, () => Dismissed(advert));
    }

    private void Dismissed(HouseAdvert advert)
    {
        if (isSuccess)
        {
            GameDefaults.MyLog("User has watched the complete ad.");
            // The advert's id is passed along because rewardedInterstitialAd has been cleared by
            // now.
            StartCoroutine(Credit(advert.AdId));
            return;
        }
        GameDefaults.MyLog("Adv dismissed.");
        ModalView.instance?.AlertPopup(Cancelled, Okay, null);
    }

    private IEnumerator Credit(string adId)
    {
        // Used up at once, so one complete viewing leads to one credit request.
        isSuccess = false;
        LoadingView.Instance?.ShowHud("Loading...");
        var call = WebApi.PutAdView(adId);
        yield return call;
        GameDefaults.UpdatePlayerData();
        LoadingView.Instance?.HudHide();
        ModalView.instance?.AlertPopup(call.Message.Length > 0 ? call.Message : NotLoaded, Okay, null);
        yield return RefreshProfile();
    }

    private IEnumerator RefreshProfile()
    {
        if (!SignedIn)
        {
            KelvoHud.Instance?.segueToLoginScreenView?.Perform();
            yield break;
        }
        var call = WebApi.GetWithToken(GameDefaults.GetProfile);
        yield return call;
        // Without a 200 reply that has a body, the stored profile is left as it is.
        if (call.HttpStatus != 200 || call.Body.Length == 0) yield break;
        var data = call.Data();
        var account = AccountRecord.Read(data);
        var push = data.Flag("push_enable");
        // Tested after every field has been read and before anything is stored, so an incomplete
        // reply changes neither the account nor the notification setting.
        if (!call.Succeeded || !data.Complete)
        {
            GameDefaults.MyLog(call.Message);
            yield break;
        }
        account.Store();
        GameDefaults.NOTIFICATION = push;
        GameDefaults.UpdatePlayerData();
    }

    /// <summary>
    /// Searches depth first: a match inside the first root wins over a second root of the same
    /// name. Returns null when nothing matches.
    /// </summary>
    private static Transform? FindNamed(IEnumerable<Transform> roots, string name)
    {
        foreach (var t in roots)
        {
            if (t.Name == name) return t;
            if (FindNamed(t.Children, name) is { } found) return found;
        }
        return null;
    }
}
