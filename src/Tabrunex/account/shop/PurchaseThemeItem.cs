/*
 * Draws one theme of the shop and runs its two server actions, buying and choosing. SetData needs
 * itemList set first; it copies the theme's flags into the tile, and ShowOwned switches between
 * price and select button by them. PurchaseEvent leads through SuccessPurchase to Buy, and
 * SetTheme leads to Choose. Both coroutines set busy until they finish, and the two tap handlers
 * return while it is set. Ownership and choice change only after the server accepts, and are
 * written to the theme as well as the tile.
 */
using System.Collections;
using System.Globalization;
using Tabrunex.Platform;

namespace Tabrunex.Account.Shop;

/// <summary>One tile of the shop: the theme's picture and title, its price or, once owned, the button that chooses it.</summary>
public sealed class PurchaseThemeItem : Component
{
    public const string NotEnough = "Not enough coins or diamonds";

    public ThemeItemList? itemList { get; set; }
    public RawImage? bg { get; set; }
    public GameObject? lockImage { get; set; }
    /// <summary>Its first child is the tick of the chosen theme.</summary>
    public GameObject? selectButton { get; set; }
    public GameObject? priceButton { get; set; }
    /// <summary>Price badges; the price text is the first child of the badge's first child.</summary>
    public GameObject? coinPriceTxt { get; set; }
    public GameObject? diamondPriceTxt { get; set; }
    public Text? titleText { get; set; }
    public bool isSelected { get; private set; }
    public bool isPurchased { get; private set; }
    private bool busy;

    public void SetData()
    {
        if (itemList == null) return;
        if (bg != null) bg.texture = itemList.thumbnail;
        if (titleText != null) titleText.text = itemList.name;
        isSelected = itemList.isSelected;
        isPurchased = itemList.isPurchased;
        Badge(coinPriceTxt, itemList.coinPrice);
        Badge(diamondPriceTxt, itemList.diamondPrice);
        ShowOwned();
    }

    public void PurchaseEvent()
    {
        if (itemList == null || busy) return;
        // This check uses the balances held in memory and only spares a pointless request; the
        // purchase itself depends on the server's reply.
        if (!itemList.AffordableWith(GameDefaults.coinwallet, GameDefaults.diamondwallet))
        {
            ShopUiScreen.instance?.ShowInfo(NotEnough);
            return;
        }
        SuccessPurchase();
    }

    public void SuccessPurchase()
    {
        // A theme already owned stops here, so it is not posted for purchase again.
        if (isPurchased || itemList == null) return;
        StartCoroutine(Buy(itemList));
    }

    public void SetTheme()
    {
        if (itemList == null || busy) return;
        StartCoroutine(Choose(itemList));
    }

    public static bool CheckForImageLocally(ThemeItemList theme) => BoardPictures.IsCached(theme.id);

    public void ShowChosen(bool chosen)
    {
        isSelected = chosen;
        // The theme gets the flag too, because SetData reads it back from there and would
        // otherwise restore the old tick.
        if (itemList != null) itemList.isSelected = chosen;
        Tick?.SetActive(chosen);
    }

    /// <summary>
    /// Null when the button is missing or has no child, which callers pass over with a
    /// null-conditional call.
    /// </summary>
    private GameObject? Tick => selectButton is { } b && b.Transform.childCount > 0 ? b.Transform.GetChild(0).GameObject : null;

    private IEnumerator Buy(ThemeItemList theme)
    {
        busy = true;
        LoadingView.Instance?.ShowHud("Loading...");
        var call = WebApi.Post(GameDefaults.PurchaseThemeTransaction, WebApi.TokenForm().Add("txn_theme_id", theme.id));
        yield return call;
        var data = call.Data();
        // Both balances are read before Complete is tested, so a reply lacking either one changes
        // neither wallet nor ownership.
        int coins = data.Int("coin_wallet"), diamonds = data.Int("diamond_wallet");
        if (call.Succeeded && data.Complete)
        {
            // The wallets take the server's totals; the price is not subtracted here, which would
            // count it twice.
            GameDefaults.coinwallet = coins;
            GameDefaults.diamondwallet = diamonds;
            GameDefaults.UpdatePlayerData();
            isPurchased = theme.isPurchased = true;
            ShowOwned();
        }
        else
        {
            ShopUiScreen.instance?.ShowInfo(call.Message);
        }
        LoadingView.Instance?.HudHide();
        busy = false;
    }

    // The choice is stored only once the server has it, and only with its picture in the cache.
    private IEnumerator Choose(ThemeItemList theme)
    {
        busy = true;
        LoadingView.Instance?.ShowHud("Loading...");
        var call = WebApi.Post(GameDefaults.SetTheme, WebApi.TokenForm().Add("themeid", theme.id));
        yield return call;
        if (call.Succeeded)
        {
            if (!CheckForImageLocally(theme))
            {
                // A picture already in memory is written to the cache directly. Otherwise the
                // coroutine waits for the download before the theme is made current.
                if (theme.bg != null) BoardPictures.Save(theme.bg, theme.id);
                else yield return ShopData.DownloadBoard(theme);
            }
            BoardTheme.Choose(theme.id);
            if (ShopUiScreen.instance is { } shop) shop.MarkChosen(this);
            else ShowChosen(true);
        }
        else
        {
            ShopUiScreen.instance?.ShowInfo(call.Message);
        }
        LoadingView.Instance?.HudHide();
        busy = false;
    }

    private void ShowOwned()
    {
        priceButton?.SetActive(!isPurchased);
        lockImage?.SetActive(!isPurchased);
        selectButton?.SetActive(isPurchased);
        Tick?.SetActive(isSelected);
    }

    private static void Badge(GameObject? badge, int price)
    {
        if (badge == null) return;
        // A price of zero hides its badge: a theme for 500 coins and 0 diamonds shows the coin
        // badge alone.
        badge.SetActive(price > 0);
        // Child counts are checked at both levels before GetChild, so a badge without the nested
        // text is still shown or hidden, just not labelled.
        var inner = badge.Transform.childCount > 0 ? badge.Transform.GetChild(0) : null;
        var text = inner != null && inner.childCount > 0 ? inner.GetChild(0).GameObject.GetComponent<Text>() : null;
        if (text != null) text.text = price.ToString(CultureInfo.InvariantCulture);
    }
}
