/*
 * Builds the widgets inside the shop, settings and contact screens and hands the views references
 * to the ones they drive. Fill is the entry point: it expects the views and their panels to exist
 * already, works through shop and settings, then passes the profile to its own builder. The
 * contact screen is created while settings is filled, because settings holds the segue to it.
 * Positions are fixed rectangles laid out for a panel 960 units wide, so changing one size usually
 * means re-adding the sums of its neighbours.
 */
using Tabrunex.Account.Shop;
using Tabrunex.Platform;
using Tabrunex.Services.Settings;
using UIToolkit.UI;

namespace Tabrunex.Scenes;

/// <summary>The contents of the shop, settings and contact screens; the profile's are in <see cref="ProfileScreens"/>.</summary>
public static class AccountScreens
{
    /// <summary>
    /// The tile width is also the theme list's width, so a tile spans the list exactly; with the
    /// list's left offset of 30 that leaves equal margins, 30 + 900 + 30 = 960.
    /// </summary>
    private const float TileWidth = 900, TileHeight = 300;
    // The settings screen holds five rows of switches and volumes above its six buttons.
    private const float SwitchStep = 120, SettingsRowHeight = 96, SettingsRowStep = 108;

    /// <summary>
    /// The shop and settings frames must already contain their back segue, otherwise BackSegue
    /// throws and the remaining screens stay unfilled. Settings also receives the shop view, as the
    /// target of its own segue to the store.
    /// </summary>
    public static void Fill(UiBuilder ui, Transform root, AccountViews views)
    {
        FillShop(ui, views.Shop, views.ShopPanel);
        FillSettings(ui, root, views.Settings, views.SettingsPanel, views.Shop);
        ProfileScreens.Fill(ui, root, views.Profile, views.ProfilePanel);
    }

    /// <summary>The segue the frame made for its back button.</summary>
    public static UISegue BackSegue(UIView view) =>
        view.Transform.Find("segueToLobbyScreenView")?.GameObject.GetComponent<UISegue>() ?? throw new InvalidOperationException(view.name + " has no way back.");

    private static void FillShop(UiBuilder ui, ShopUiScreen shop, Transform panel)
    {
        shop.segueToLobbyScreenView = BackSegue(shop);
        (shop.coinTxt, shop.dimandTxt) = Wallets(ui, panel, 24);
        shop.shopInfoTxt = ui.Label(panel, "shopInfoTxt", new RectF(30, 140, 900, 70), "", UiStyle.BodySize, UiStyle.Ink);
        // The list sits in its own node so that storeUi can hold it apart from the wallets and the
        // info text. It covers 220 to 1280, just below the info line, which ends at 210.
        var themes = ui.Node(panel, "Themes", new RectF(0, 220, 960, 1060));
        shop.storeUi.Add(themes);
        ui.ScrollList(themes.Transform, "ThemeList", new RectF(30, 0, TileWidth, 1060), 24, out var list);
        shop.themeParent = list;
        // A factory rather than a finished tile: each call builds a new tile under the parent it
        // is given, using the builder captured here.
        shop.tileTemplate = parent => Tile(ui, parent);
    }

    /// <summary>A coin and a diamond balance side by side.</summary>
    public static (Text Coins, Text Diamonds) Wallets(UiBuilder ui, Transform parent, float top)
    {
        // Centred in the panel: 150 + 660 + 150 = 960.
        var row = ui.Panel(parent, "Wallets", new RectF(150, top, 660, 100), dark: true).Transform;
        ui.Picture(row, "CoinIcon", new RectF(30, 14, 72, 72), "icon_coin.png");
        var coins = ui.Label(row, "coinTxt", new RectF(112, 0, 200, 100), "0", UiStyle.BodySize, UiStyle.Light, TextAlign.Left);
        ui.Picture(row, "DiamondIcon", new RectF(350, 14, 72, 72), "icon_diamond.png");
        var diamonds = ui.Label(row, "dimandTxt", new RectF(432, 0, 200, 100), "0", UiStyle.BodySize, UiStyle.Light, TextAlign.Left);
        return (coins, diamonds);
    }

    /// <summary>
    /// Builds one theme tile with empty title and prices, and stores on its PurchaseThemeItem the
    /// parts that change from theme to theme.
    /// </summary>
    private static PurchaseThemeItem Tile(UiBuilder ui, Transform parent)
    {
        var go = ui.Node(parent, "ThemeTile", new RectF(0, 0, TileWidth, TileHeight));
        go.AddComponent(new Image { sprite = ui.Sprite("panel_dark.png") });
        // Added before the buttons, because their click handlers are methods of this instance.
        var tile = go.AddComponent<PurchaseThemeItem>();
        var t = go.Transform;
        tile.bg = ui.Node(t, "bg", new RectF(20, 20, 260, 260)).AddComponent(new RawImage { raycastTarget = false });
        // Created after the background and placed over its lower right corner: 200 to 270 on both
        // axes, inside the background's 20 to 280.
        tile.lockImage = ui.Picture(t, "lockImage", new RectF(200, 200, 70, 70), "icon_lock.png").GameObject;
        tile.titleText = ui.Label(t, "titleText", new RectF(310, 20, 560, 100), "", UiStyle.HeadingSize, UiStyle.Light, TextAlign.Left);

        var price = ui.Node(t, "priceButton", new RectF(310, 140, 560, 130));
        price.AddComponent(new Image { sprite = ui.Sprite("button_primary.png") });
        ui.Clickable(price, tile.PurchaseEvent);
        tile.priceButton = price;
        // The two badges share the 560 wide button: 20 to 270 for coins and 290 to 540 for
        // diamonds, with 20 between them and at each side.
        tile.coinPriceTxt = Badge(ui, price.Transform, "coinPriceTxt", 20, "icon_coin.png");
        tile.diamondPriceTxt = Badge(ui, price.Transform, "diamondPriceTxt", 290, "icon_diamond.png");

        // Uses the same rectangle as the price button, so the two overlap whenever both are
        // active.
        var select = ui.Node(t, "selectButton", new RectF(310, 140, 560, 130));
        select.AddComponent(new Image { sprite = ui.Sprite("button_secondary.png") });
        // The tick is the button's first child.
        ui.Picture(select.Transform, "Tick", new RectF(40, 25, 80, 80), "check.png");
        ui.Label(select.Transform, "Text", new RectF(130, 0, 400, 122), "Choose", UiStyle.ButtonSize, UiStyle.Light);
        ui.Clickable(select, tile.SetTheme);
        tile.selectButton = select;
        return tile;
    }

    /// <summary>A price badge: the badge, its inner row, and the price text as that row's first child.</summary>
    private static GameObject Badge(UiBuilder ui, Transform button, string name, float left, string icon)
    {
        var badge = ui.Node(button, name, new RectF(left, 15, 250, 100));
        var inner = ui.Node(badge.Transform, "Inner", new RectF(0, 0, 250, 100));
        ui.Label(inner.Transform, "Price", new RectF(90, 0, 160, 100), "", UiStyle.BodySize, UiStyle.Light, TextAlign.Left);
        ui.Picture(inner.Transform, "Icon", new RectF(10, 14, 72, 72), icon);
        return badge;
    }

    /// <summary>
    /// Lays the rows out from top to bottom with one running y, so the order of the calls is the
    /// order on screen. A row added or removed shifts everything below it.
    /// </summary>
    private static void FillSettings(UiBuilder ui, Transform root, SettingScreenView settings, Transform panel, ShopUiScreen shop)
    {
        settings.segueToLobbyScreenView = BackSegue(settings);
        settings.segueToStoreView = ui.Segue(settings, "segueToStoreView", shop, TransitionType.swap, animated: true);
        var contact = MainScreen.MenuFrame<ContactUsView>(ui, root, "ContactUSView", "Contact Us", settings, out var contactPanel);
        settings.segueToContactUSView = ui.Segue(settings, "segueToContactUSView", contact, TransitionType.swap, animated: true);
        FillContact(ui, contact, contactPanel);

        float y = 20;
        // Places a switch at the current y and moves y on for the next row. The toggle's new value
        // is dropped, so the handler has to find the state itself.
        Toggle Switch(string name, string label, System.Action changed)
        {
            var toggle = ui.Toggle(panel, name, new RectF(80, y, 800, 110), label, null, _ => changed(), tapSound: false);
            y += SwitchStep;
            return toggle;
        }
        settings.TglSound = Switch("TglSound", "Sound", settings.ChangeSoundSettings);
        // Under the switch that silences everything, the two volumes it leaves.
        Volume(ui, panel, "MusicVolume", "Music", y, () => SoundManager.MusicVolume, SoundManager.SetMusicVolume);
        // Volume receives y by value and cannot advance it, unlike Switch, so the step is taken
        // here.
        y += SwitchStep;
        Volume(ui, panel, "EffectsVolume", "Effects", y, () => SoundManager.EffectsVolume, SoundManager.SetEffectsVolume);
        y += SwitchStep;
        settings.TglVibration = Switch("TglVibration", "Vibration", settings.ChangeVibrationSettings);
        settings.TglNotification = Switch("TglNotification", "Notifications", settings.ChangeNotificationSettings);

        // Five rows of 120 from 20 bring y to 620. The extra 10 starts the buttons at 630; six
        // steps of 108 put the last at 1170, ending at 1266.
        y += 10;
        foreach (var (name, label, open, style) in new (string, string, System.Action, ButtonStyle)[]
        {
            ("TermsButton", "Terms and Conditions", settings.OpenTermAndCondition, ButtonStyle.Secondary),
            ("PrivacyButton", "Privacy Policy", settings.OpenPrivacyPolicy, ButtonStyle.Secondary),
            ("RulesButton", "Game Rules", settings.OpenGameRules, ButtonStyle.Secondary),
            ("TutorialButton", "Tutorial", settings.OpenTutorial, ButtonStyle.Secondary),
            ("StoreButton", "Shop", settings.OpenStore, ButtonStyle.Primary),
            ("ContactButton", "Contact Us", settings.OpenContectUsView, ButtonStyle.Primary),
        })
        {
            ui.Button(panel, name, new RectF(130, y, 700, SettingsRowHeight), label, open, style, tapSound: false);
            y += SettingsRowStep;
        }
    }

    /// <summary>A volume row: its name, then quieter, the percentage and louder.</summary>
    private static void Volume(UiBuilder ui, Transform panel, string name, string label, float y, Func<float> read, Action<float> write)
    {
        var row = ui.Node(panel, name, new RectF(80, y, 800, 110));
        ui.Label(row.Transform, "Label", new RectF(0, 0, 380, 110), label, UiStyle.BodySize, UiStyle.Ink, TextAlign.Left);
        var value = ui.Label(row.Transform, "Value", new RectF(520, 0, 160, 110), "", UiStyle.BodySize, UiStyle.Ink);
        // The control needs the value label to exist first and must itself exist before the
        // buttons, which call its methods. The read and write delegates are the only difference
        // between the music and effects rows.
        var control = row.AddComponent(new VolumeControl { valueText = value, read = read, write = write });
        ui.RoundButton(row.Transform, "Quieter", new RectF(410, 10, 90, 90), null, control.Quieter, "-", tapSound: false);
        ui.RoundButton(row.Transform, "Louder", new RectF(700, 10, 90, 90), null, control.Louder, "+", tapSound: false);
    }

    /// <summary>
    /// Fixed content only: the invitation text and the button's action both come from the contact
    /// view, and nothing is stored back on it.
    /// </summary>
    private static void FillContact(UiBuilder ui, ContactUsView contact, Transform panel)
    {
        ui.Picture(panel, "Logo", new RectF(230, 60, 500, 250), "logo.png");
        ui.Label(panel, "Invitation", new RectF(80, 380, 800, 300), ContactUsView.Invitation, UiStyle.BodySize, UiStyle.Ink, wrap: true, bold: false);
        ui.Button(panel, "SiteButton", new RectF(180, 760, 600, UiStyle.ButtonHeight), "Visit our site", contact.OpenSite, tapSound: false);
    }
}
