/*
 * Plays the theme shop from the lobby against a real server and follows a theme from its price
 * tile to the board that draws it. OpenShop waits for the theme list, Tile finds a tile by id, and
 * TapOn scrolls to a button, taps it and waits for the server's reply. Results are checked in
 * three places: the screen, the server's answers and the picture cache on disk. The server is
 * shared by the class, but the prices and balances expected here rely on a test's player starting
 * with 2500 coins and 20 diamonds.
 */
using Tabrunex.Account.Shop;
using Tabrunex.Platform;
using Tabrunex.Tests.Account.Profile;
using Tabrunex.Tests.Online;
using Tabrunex.Ui.Offline;

namespace Tabrunex.Tests.Account.Shop;

/// <summary>A server whose new guests start with 2500 coins and 20 diamonds.</summary>
public sealed class ShopServer : IDisposable
{
    /// <summary>
    /// The starting balance decides what the tests can buy: it covers Midnight at 2000 coins and
    /// exactly covers Ocean at 20 diamonds, but not Forest, Royal or Candy.
    /// </summary>
    public RealServer Server { get; } = new(new Dictionary<string, string> { ["START_COINS"] = "2500", ["START_DIAMONDS"] = "20" });

    public void Dispose() => Server.Dispose();
}

/// <summary>The theme shop against the real server: the tiles, buying, choosing, and the boards that draw the choice.</summary>
public sealed class ShopFlowTests(ShopServer fixture) : IClassFixture<ShopServer>, IDisposable
{
    private const string Shop = "MainScreen/StoreScreenView/Canvas/ViewContent/SafeArea/Panel/";
    /// <summary>
    /// ClearedCache is evaluated as an argument, so the folder is gone before the game is created.
    /// Clearing it later could delete pictures that the sign-in has already begun to cache.
    /// </summary>
    private readonly AccountGame game = new(ClearedCache(fixture.Server), "Shopper");

    /// <summary>Each test starts with no cached board pictures.</summary>
    private static RealServer ClearedCache(RealServer server)
    {
        if (Directory.Exists(BoardPictures.Folder)) Directory.Delete(BoardPictures.Folder, recursive: true);
        return server;
    }

    /// <summary>
    /// The online match and the boards read these statics, so they are put back for whichever test
    /// runs next.
    /// </summary>
    public void Dispose()
    {
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        UserBoardProperty.isSelectedBoard = "";
        game.Dispose();
    }

    private ShopUiScreen OpenShop()
    {
        game.Tap(AccountGame.Lobby + "DownPanel/ShopButton");
        var shop = ShopUiScreen.instance!;
        // Tiles can be looked up only after the list is loaded. On a timeout the last 15 log lines
        // go into the message, as the screen alone would not tell why.
        Assert.True(game.Until(() => shop.isDataLoaded), "the theme list did not load; log:\n" + string.Join("\n", game.Host.Log.Lines.TakeLast(15)));
        return shop;
    }

    /// <summary>
    /// Looks the tile up afresh on each call, so tests hold no tile that a reload has replaced.
    /// Single throws when an id is missing or appears twice.
    /// </summary>
    private PurchaseThemeItem Tile(string id) => ShopUiScreen.instance!.themeItems.Single(t => t.itemList!.id == id);

    /// <summary>Scrolls the list until the button is in view, taps it, and waits for the reply of the endpoint it asks, if any.</summary>
    private void TapOn(GameObject? button, string? endpoint = null)
    {
        const string list = Shop + "Themes/ThemeList";
        var area = game.Host.Get(list);
        // Scrolls while the button's centre lies beyond a limit 140 units inside the list's edge.
        // With the list centred at Y 800 and 1000 high the limit is 1160, so a button at 1300
        // scrolls on. The centre is measured again each time, and 20 steps cap the loop if the
        // button never comes into view.
        for (int i = 0; i < 20 && HeadlessHost.Center(button!).Y > HeadlessHost.Center(area).Y + area.Transform.Size.Y / 2 - 140; i++) game.Host.Scroll(list, -1);
        // Counted before the tap, so that an earlier request to the same endpoint cannot end the
        // wait below.
        int before = endpoint == null ? 0 : game.Sent(endpoint);
        game.Host.TapAt(HeadlessHost.Center(button!));
        if (endpoint != null) Assert.True(game.Until(() => game.Sent(endpoint) > before), endpoint + " was not answered");
        // Two frames let the screen take in the reply, or the refusal when nothing was sent,
        // before the test looks at it.
        game.Host.Step(2);
    }

    /// <summary>
    /// The tick is the select button's first child, so moving that child in the tile's layout
    /// breaks this check.
    /// </summary>
    private static bool Ticked(PurchaseThemeItem tile) => tile.selectButton!.Transform.GetChild(0).GameObject.activeSelf;

    /// <summary>
    /// A hidden or absent badge gives null, which lines up with the null prices in the expected
    /// table. The text sits two levels down, in the first child of the badge's first child.
    /// </summary>
    private static string? BadgePrice(GameObject? badge) =>
        badge is { activeSelf: true } ? badge.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.text : null;

    [Fact]
    public void Every_theme_shows_its_price_and_ownership_and_loading_the_list_again_adds_no_tiles()
    {
        var shop = OpenShop();
        // The shop's themes as the game ships them: id, name, coins, diamonds.
        var expected = new (string Id, string Name, string? Coins, string? Diamonds)[]
        {
            ("1", "Classic", null, null), ("2", "Midnight", "2000", null), ("3", "Forest", "5000", null),
            ("4", "Ocean", null, "20"), ("5", "Royal", "10000", "10"), ("6", "Candy", null, "50"),
        };
        // The second round repeats the checks on tiles built by a reload, so doubled or stale
        // tiles would show up.
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal(expected.Select(e => e.Id), shop.themeItems.Select(t => t.itemList!.id));
            foreach (var (id, name, coins, diamonds) in expected)
            {
                var tile = Tile(id);
                bool owned = id == "1";
                Assert.Equal(name, tile.titleText!.text);
                // A new player owns just theme 1, and it is also the chosen one, so button, flag
                // and tick agree in every row.
                Assert.Equal((owned, owned, owned), (tile.selectButton!.activeSelf, tile.isSelected, Ticked(tile)));
                Assert.Equal((!owned, !owned), (tile.priceButton!.activeSelf, tile.lockImage!.activeSelf));
                if (!owned) Assert.Equal((coins, diamonds), (BadgePrice(tile.coinPriceTxt), BadgePrice(tile.diamondPriceTxt)));
                Assert.NotNull(tile.bg!.texture);
            }
            int lists = game.Sent("shop-details");
            shop.GetShopData();
            // isDataLoaded may still be true from the previous load, so the wait also needs a new
            // request to be counted and six tiles to be present.
            Assert.True(game.Until(() => game.Sent("shop-details") > lists && shop.isDataLoaded && shop.themeItems.Count == 6));
            game.Host.Step(2);
            // Destroyed tiles can still be listed among the children, so they are left out of the
            // count.
            Assert.Equal(6, game.Host.Get(Shop + "Themes/ThemeList/Content").Transform.Children.Count(c => !c.GameObject.IsDestroyed));
            Assert.Equal(6, ShopData.themeItemLists.Count);
        }
        Assert.Equal("2500", game.Host.TextOf(Shop + "Wallets/coinTxt"));
    }

    [Fact]
    public void A_bought_and_chosen_theme_costs_its_price_is_cached_and_the_next_offline_and_online_boards_draw_it()
    {
        OpenShop();
        TapOn(Tile("2").priceButton, "purchase-theme-transaction");
        // 2500 coins less Midnight's 2000 leaves 500, checked on the server first and then in the
        // shop's wallet.
        Assert.Equal(500, (int)game.Ask("getprofile")["coin_wallet"]!);
        Assert.Equal("500", game.Host.TextOf(Shop + "Wallets/coinTxt"));
        Assert.True(Tile("2").selectButton!.activeSelf);
        Assert.False(Tile("2").priceButton!.activeSelf);
        // Buying does not choose the theme; the choice stays empty until the select button is
        // tapped.
        Assert.Equal("", GameDefaults.IS_SELECTED_BOARD);

        TapOn(Tile("2").selectButton, "update-theme");
        Assert.Equal("board_2.png", GameDefaults.IS_SELECTED_BOARD);
        // The tick must move: theme 2 gains it and theme 1 loses it.
        Assert.Equal([true, false], new[] { "2", "1" }.Select(id => Ticked(Tile(id))));
        var themes = game.Ask("shop-details")["theme"]!.AsArray();
        Assert.Equal(["2"], themes.Where(t => (bool)t!["is_selected"]!).Select(t => (string)t!["id"]!));
        var cached = BoardPictures.LoadPNG(Path.Combine(BoardPictures.Folder, "board_2.png"))!;
        var shipped = Png.Decode(File.ReadAllBytes(Path.Combine(RealServer.RepoRoot, "assets", "themes", "theme_2.png")));
        // Compares the width and one pixel with the shipped picture, which shows that the cache
        // holds this theme's own image.
        Assert.Equal((shipped.Width, shipped.GetPixel(700, 700)), (cached.Width, cached.GetPixel(700, 700)));

        // Against the computer: the set-up starts the offline board.
        game.Tap(Shop.Replace("Panel/", "Header/BackButton"));
        game.Tap(AccountGame.Lobby + "PlayButtons/AiRoomButton");
        game.Host.Tap(AccountGame.Panel("JoinAiRoomView") + "StartButton");
        Assert.True(game.Until(() => game.Engine.Scenes.ActiveSceneName == global::Tabrunex.Scenes.GameScenes.OfflineGameName));
        game.Host.Step(2);
        // Inactive objects are searched too, and Single fails if the scene holds more than one
        // offline changer.
        var offline = game.Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<OfflineBoardChanger>(true)).Single();
        Assert.Equal("board_2.png", offline.BoardImage!.texture!.Name);

        // At a public table a computer fills: the online board.
        game.Online.ConnectSocket();
        game.Engine.Scenes.LoadNow(global::Tabrunex.Scenes.GameScenes.MainScreen);
        Assert.True(game.Until(() => game.Host.IsShown(AccountGame.Lobby + "TopBar")));
        game.Host.Step(4);
        game.Tap(AccountGame.Lobby + "PlayButtons/PublicRoomButton");
        game.Host.Tap(AccountGame.Panel("JoinPublicRoomView") + "PlayButton");
        // The board's instance can be missing or inactive while the match loads, and the pattern
        // is simply false for a null one, so the wait goes on.
        Assert.True(game.Until(() => game.Host.IsShown("MultiPlayerGame/PlayAreaView/Canvas/ViewContent") && BoardChanger.Instance is { isActiveAndEnabled: true }), "no match");
        Assert.Equal("board_2.png", BoardChanger.Instance!.BoardImage!.texture!.Name);
    }

    [Fact]
    public void The_automatic_sign_in_caches_every_themes_picture_behind_the_lobby()
    {
        string[] Cached() => Directory.Exists(BoardPictures.Folder) ? Directory.GetFiles(BoardPictures.Folder).Select(f => Path.GetFileName(f)).Order().ToArray() : [];
        // The shop is never opened here, so all six files must come from the sign-in. The wait is
        // on the disk, as nothing on screen marks the end of the caching.
        Assert.True(game.Until(() => Cached().Length == 6), "cached: " + string.Join(", ", Cached()));
        Assert.Equal(["board_1.png", "board_2.png", "board_3.png", "board_4.png", "board_5.png", "board_6.png"], Cached());
        Assert.False(game.Busy);
        // The pictures are cached without tiles being built; those wait for the shop to open.
        Assert.Null(ShopUiScreen.instance!.themeItems.FirstOrDefault());
    }

    [Fact]
    public void A_theme_the_balance_cannot_cover_shows_the_message_and_sends_nothing_while_an_exact_balance_buys()
    {
        var shop = OpenShop();
        // Forest needs 5000 coins of 2500 and Candy 50 diamonds of 20. Royal's 10 diamonds are
        // covered but its 10000 coins are not, so one short currency is enough to refuse.
        foreach (var id in new[] { "3", "5", "6" })
        {
            TapOn(Tile(id).priceButton);
            Assert.Equal(PurchaseThemeItem.NotEnough, shop.shopInfoTxt!.text);
        }
        Assert.Equal(0, game.Sent("purchase-theme-transaction"));
        // Goes just past the time the message stays up, so it must have cleared itself.
        game.Host.Advance(ShopUiScreen.InfoSeconds + 0.1f);
        Assert.Equal("", shop.shopInfoTxt!.text);

        // Ocean costs exactly the 20 diamonds and no coins.
        TapOn(Tile("4").priceButton, "purchase-theme-transaction");
        var wallet = game.Ask("getprofile");
        // The coins stay at 2500 while the diamonds go from 20 to 0, so a price in one currency
        // leaves the other untouched.
        Assert.Equal((2500, 0), ((int)wallet["coin_wallet"]!, (int)wallet["diamond_wallet"]!));
        Assert.Equal(1, game.Sent("purchase-theme-transaction"));
    }

    [Fact]
    public void A_choice_the_server_refuses_is_not_stored_and_a_failed_picture_download_keeps_the_cached_file()
    {
        OpenShop();
        GameDefaults.IS_SELECTED_BOARD = "board_1.png";
        // Called directly, because an unowned tile shows its price button in place of the select
        // button. This sends the choice to the server, whose refusal is what the test needs.
        Tile("6").SetTheme();
        Assert.True(game.Until(() => game.Sent("update-theme") == 1));
        game.Host.Step(2);
        Assert.Equal("board_1.png", GameDefaults.IS_SELECTED_BOARD);
        Assert.Equal("Buy this theme before choosing it", ShopUiScreen.instance!.shopInfoTxt!.text);

        var before = File.ReadAllBytes(Path.Combine(BoardPictures.Folder, "board_1.png"));
        // The first address names a theme outside the six in the shop, and the second is an API
        // endpoint rather than a picture. Neither may replace the cached file or set the theme's
        // picture.
        foreach (var address in new[] { fixture.Server.Address + "/static/themes/theme_99.png", fixture.Server.ApiUrl + "app_version" })
        {
            var theme = new ThemeItemList { id = "1", imageUrl = address };
            var run = ShopUiScreen.instance!.StartCoroutine(ShopData.DownloadBoard(theme));
            Assert.True(game.Until(() => run.IsDone), address);
            Assert.Null(theme.bg);
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(BoardPictures.Folder, "board_1.png")));
        }
    }
}
