/*
 * Fetches the theme list when the screen appears, unless a build has already finished, and turns
 * it into tiles one theme at a time. GetShopData starts the BuildList coroutine, which reads the
 * reply through ShopData, downloads the pictures and fills themeItems, the list MarkChosen walks.
 * The wallet texts run apart from this, following GameDefaults.OnUpdatePlayerData from Awake to
 * OnDestroy.
 */
using System.Collections;
using System.Globalization;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Account.Shop;

/// <summary>The board theme shop: a tile per theme with its price, bought with coins and diamonds and chosen once owned.</summary>
public sealed class ShopUiScreen : UIView
{
    public const float InfoSeconds = 4f;

    public static ShopUiScreen? instance { get => PerEngine.Get<ShopUiScreen>(); private set => PerEngine.Set(value); }

    public List<GameObject> storeUi { get; } = new();
    public bool isDataLoaded { get; private set; }
    /// <summary>Makes an empty tile in the container.</summary>
    public Func<Transform, PurchaseThemeItem>? tileTemplate { get; set; }
    public Transform? themeParent { get; set; }
    public List<PurchaseThemeItem> themeItems { get; } = new();
    public Texture? textureForThumbnail { get; private set; }
    public Text? shopInfoTxt { get; set; }
    public Text? coinTxt { get; set; }
    public Text? dimandTxt { get; set; }
    public UISegue? segueToLobbyScreenView { get; set; }
    private int infoShown;

    public override void Awake()
    {
        base.Awake();
        instance = this;
        GameDefaults.OnUpdatePlayerData += ShowWallets;
    }

    public override void OnDestroy()
    {
        // The event would otherwise keep this destroyed screen referenced and go on calling it.
        GameDefaults.OnUpdatePlayerData -= ShowWallets;
        if (instance == this) instance = null;
    }

    public override void ViewWillAppear(UIView? sourceView)
    {
        base.ViewWillAppear(sourceView);
        ShowWallets();
        if (!isDataLoaded) GetShopData();
    }

    public void GetShopData()
    {
        SoundManager.Instance?.PlayTapSound();
        // A build still running is stopped first, since two at once would both add tiles to
        // themeItems.
        StopCoroutine(nameof(BuildList));
        StartCoroutine(nameof(BuildList));
    }

    public void ActiveStoreUi(int index)
    {
        SoundManager.Instance?.PlayTapSound();
        // An index out of range leaves the current panel showing; with three panels only 0 to 2
        // switch.
        if (index < 0 || index >= storeUi.Count) return;
        foreach (var panel in storeUi) panel.SetActive(false);
        storeUi[index].SetActive(true);
    }

    public void LobbyScreen()
    {
        SoundManager.Instance?.PlayTapSound();
        segueToLobbyScreenView?.Perform();
    }

    /// <summary>A line in the shop's info text, cleared after a few seconds unless a newer one replaced it.</summary>
    public void ShowInfo(string text)
    {
        if (shopInfoTxt == null) return;
        shopInfoTxt.text = text;
        // Each text takes the next number, and its timer clears only if that number is still the
        // latest. If text 1 is shown at 0 s and text 2 at 2 s, the timer ending at 4 s finds 2 and
        // leaves it; the one ending at 6 s clears it.
        int shown = ++infoShown;
        StartCoroutine(ClearInfo(shown));
    }

    private IEnumerator ClearInfo(int shown)
    {
        yield return new WaitForSeconds(InfoSeconds);
        if (shown == infoShown && shopInfoTxt != null) shopInfoTxt.text = "";
    }

    private void ShowWallets()
    {
        if (coinTxt != null) coinTxt.text = GameDefaults.coinwallet.ToString(CultureInfo.InvariantCulture);
        if (dimandTxt != null) dimandTxt.text = GameDefaults.diamondwallet.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Marks the chosen theme's tile and no other.</summary>
    public void MarkChosen(PurchaseThemeItem chosen)
    {
        foreach (var tile in themeItems) tile.ShowChosen(tile == chosen);
    }

    private IEnumerator BuildList()
    {
        // Stays false when the list can't be read, so the next appearance of the screen asks
        // again.
        isDataLoaded = false;
        LoadingView.Instance?.ShowHud("Loading...");
        var call = WebApi.GetWithToken(GameDefaults.ShopDetails);
        yield return call;
        var themes = ShopData.Read(call);
        // Leaving before the old tiles are destroyed keeps an earlier list on screen after a
        // failed reload.
        if (themes == null)
        {
            LoadingView.Instance?.HudHide();
            yield break;
        }
        // A list built again replaces the tiles of the earlier one.
        foreach (var old in themeItems) GameObject.Destroy(old.GameObject);
        themeItems.Clear();
        foreach (var theme in themes)
        {
            GameDefaults.MyLog("Theme-Image-URL: " + theme.imageUrl);
            yield return ShopData.DownloadBoard(theme);
            var thumbnail = WebApi.Picture(theme.thumbnailUrl);
            yield return thumbnail;
            // Without a thumbnail the board picture stands in; if that download failed too, the
            // thumbnail is null.
            theme.thumbnail = thumbnail.Picture() ?? theme.bg;
            textureForThumbnail = theme.thumbnail;
            ShopData.Remember(theme);
            // With nowhere to put a tile, the theme is still remembered and its board picture
            // cached.
            if (tileTemplate == null || themeParent == null) continue;
            var tile = tileTemplate(themeParent);
            tile.itemList = theme;
            themeItems.Add(tile);
            tile.SetData();
        }
        isDataLoaded = true;
        LoadingView.Instance?.HudHide();
    }
}
