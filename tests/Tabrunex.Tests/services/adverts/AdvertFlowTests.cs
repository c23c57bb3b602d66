/*
 * Runs the advert flow of a signed-in game against a real server and checks both the screen and
 * the coins the server holds. Watch is the main path: it asks for a rewarded advert, lets it run
 * for the given seconds, closes it and waits for the message, which the caller must dismiss before
 * starting another. The tests share one server but each opens its own game, and their coin counts
 * hold only if that game's account starts with no coins and no adverts watched.
 */
using Tabrunex.Account;
using Tabrunex.Platform;
using Tabrunex.Services.Adverts;
using Tabrunex.Tests.Account.Profile;
using Tabrunex.Tests.Online;

namespace Tabrunex.Tests.Services.Adverts;

/// <summary>A server whose guests start with no coins and may be credited two adverts a day.</summary>
public sealed class AdvertServer : IDisposable
{
    public RealServer Server { get; } = new(new Dictionary<string, string> { ["START_COINS"] = "0", ["AD_DAILY_LIMIT"] = "2" });

    public void Dispose() => Server.Dispose();
}

/// <summary>House adverts on the lobby of a signed-in game against the real server: the banner and rewarded adverts.</summary>
public sealed class AdvertFlowTests(AdvertServer fixture) : IClassFixture<AdvertServer>, IDisposable
{
    private const string Advert = "HouseAdvert/Panel/";
    private readonly AccountGame game = new(fixture.Server, "Viewer");

    public void Dispose() => game.Dispose();

    private string? Message => ModalView.instance is { IsVisible: true } box ? box.txtDescription!.text : null;
    private bool AdvertShowing => game.Host.IsShown(Advert + "Picture");
    /// <summary>
    /// Asks the server afresh, so it can differ for a moment from the wallet that the lobby shows.
    /// </summary>
    private int ServerCoins => (int)game.Ask(GameDefaults.GetProfile)["coin_wallet"]!;

    private void StartRewarded()
    {
        game.Engine.Services.Get<IRewardedAdvert>().CheckIfUserCanViewAd();
        // Accepts either outcome and leaves the choice to the caller: Watch insists on an advert,
        // the daily cap test on a message. A message still open from before would end the wait too
        // early.
        Assert.True(game.Until(() => (AdvertShowing || Message != null) && !game.Busy), "neither an advert nor a message showed");
    }

    private void CloseAdvertAndWait()
    {
        game.Host.Tap(Advert + "CloseButton");
        Assert.True(game.Until(() => Message != null && !game.Busy), "no message after the advert closed");
    }

    private void DismissMessage()
    {
        ModalView.instance!.ActionEvent();
        // Lets the box close, so that Message is null again before the next advert is asked for.
        game.Host.Advance(0.5f);
    }

    private void Watch(float seconds)
    {
        StartRewarded();
        Assert.True(AdvertShowing, "the advert did not show: " + Message);
        Assert.NotEqual("", game.Host.TextOf(Advert + "Title"));
        game.Host.Advance(seconds);
        CloseAdvertAndWait();
    }

    [Fact]
    public void The_banner_lifts_the_bottom_panel_by_exactly_its_height()
    {
        const string panel = AccountGame.Lobby + "DownPanel";
        Assert.True(game.Until(() => game.Host.IsShown(AccountGame.Lobby + "AdBanner")), "no banner showed");
        game.Host.Step(2);
        var banner = game.Host.Get(AccountGame.Lobby + "AdBanner").Transform.AreaInParent();
        var lifted = game.Host.Get(panel).Transform.AreaInParent();
        // The lobby places its bottom panel at y 1676; the banner strip fills the bottom 150 of 1920.
        Assert.Equal(new RectF(0, 1770, 1080, 150), banner);
        // The panel's top moves from 1676 to 1526, and the next check keeps its lower edge at or
        // above the banner's top at 1770.
        Assert.Equal(1676 - 150, lifted.Y);
        Assert.True(lifted.Y + lifted.Height <= banner.Y);
        Assert.Equal(150, GoogleAdMobController.Instance!.adBannerHeight);
        // Its buttons still answer above the banner.
        game.Tap(panel + "/ShopButton");
        Assert.True(game.Host.IsShown("MainScreen/StoreScreenView/Canvas/ViewContent/SafeArea/Panel"));
    }

    [Fact]
    public void A_watched_advert_is_credited_and_one_closed_early_is_not()
    {
        // Closing after 5.2 seconds earns the reward and closing after 3 does not, so the required
        // time lies between the two.
        Watch(5.2f);
        Assert.Equal("You earned 100 coins.", Message);
        Assert.Equal(100, ServerCoins);
        // The server's balance is already right here; the lobby's copy is refreshed separately, so
        // it has to be waited for.
        Assert.True(game.Until(() => GameDefaults.coinwallet == 100), "the lobby's wallet was not refreshed");
        Assert.Equal("100", game.Host.TextOf(AccountGame.Lobby + "TopBar/CoinWallet/Amount"));
        DismissMessage();

        Watch(3f);
        Assert.Equal("Reward Ad has been cancelled.", Message);
        Assert.Equal(100, ServerCoins);
    }

    [Fact]
    public void At_the_daily_cap_the_server_says_so_and_no_advert_shows()
    {
        // Uses up the limit of two set by AdvertServer, so the third request must be refused.
        for (int i = 1; i <= 2; i++)
        {
            Watch(5.2f);
            Assert.Equal("You earned 100 coins.", Message);
            DismissMessage();
        }
        StartRewarded();
        Assert.False(AdvertShowing);
        Assert.Equal("You have watched today's 2 rewarded adverts. Come back tomorrow for more.", Message);
        // Two credits of 100 and nothing for the refused third.
        Assert.Equal(200, ServerCoins);
    }
}
