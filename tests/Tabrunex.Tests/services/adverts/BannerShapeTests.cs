using Tabrunex.Platform;
using Tabrunex.Services.Adverts;
using Tabrunex.Tests.Account.Profile;

namespace Tabrunex.Tests.Services.Adverts;

/// <summary>The lobby's banner and the bottom panel it lifts, in a tall and a wide window and across switches between them.</summary>
public sealed class BannerShapeTests(AdvertServer fixture) : IClassFixture<AdvertServer>
{
    private const string Panel = AccountGame.Lobby + "DownPanel", Banner = AccountGame.Lobby + "AdBanner";

    // Layout space; the wide window shows (-420, 420) to (1500, 1500) of it.
    // Tall: the banner fills the bottom 150 of 1920 and the panel (built at y 1676) rises by 150.
    private static readonly RectF TallBanner = new(0, 1770, 1080, 150), TallPanel = new(24, 1526, 1032, 220), TallRest = new(24, 1676, 1032, 220);
    // Wide: the left column at 0.8, the panel arranged at (24, 860) of the shown screen: x -420 + 24, y 420 + 860, 1032 x 220 at 0.8.
    // The banner at 0.8 (864 x 120) in the bottom-left corner, from y 1500 - 120; the panel rises by those 120.
    private static readonly RectF WideBanner = new(-420, 1380, 864, 120), WidePanel = new(-396, 1160, 825.6f, 176), WideRest = new(-396, 1280, 825.6f, 176);

    private static void Near(RectF expected, RectF actual, string what) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"{what}: expected {expected}, was {actual}");

    private static void Shows(AccountGame game, bool wide, bool banner)
    {
        string shape = wide ? "wide" : "tall";
        Near(wide ? (banner ? WidePanel : WideRest) : (banner ? TallPanel : TallRest), game.Host.Get(Panel).Transform.WorldRect(), shape + " panel");
        if (!banner) return;
        var strip = game.Host.Get(Banner).Transform.WorldRect();
        Near(wide ? WideBanner : TallBanner, strip, shape + " banner");
        var covered = game.Engine.Ui.Keys.Targets.Where(t => t.Transform.WorldRect() is var r
            && r.X < strip.Right && strip.X < r.Right && r.Y < strip.Bottom && strip.Y < r.Bottom).Select(t => t.Transform.Path);
        Assert.Empty(covered);
    }

    private static void SetShape(AccountGame game, bool wide)
    {
        if (wide) game.Engine.Ui.SetWindowSize(1280, 720);
        else game.Engine.Ui.SetWindowSize(540, 960);
        game.Host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_keeps_to_the_bottom_of_the_shown_screen_with_the_panel_just_above_it_in_either_shape(bool openedWide)
    {
        using var game = new AccountGame(fixture.Server, "Wide", engine => { if (openedWide) engine.Ui.SetWindowSize(1280, 720); });
        Assert.True(game.Until(() => game.Host.IsShown(Banner)), "no banner showed");
        game.Host.Step(2);
        Shows(game, openedWide, banner: true);

        foreach (var wide in new[] { !openedWide, openedWide, !openedWide, true })
        {
            SetShape(game, wide);
            Shows(game, wide, banner: true);
        }
        // The lifted panel's buttons still answer in the wide window, and the way back finds everything in place.
        game.Tap(Panel + "/ShopButton");
        Assert.True(game.Host.IsShown(AccountGame.Panel("StoreScreenView")));
        Assert.True(game.Until(() => !game.Busy), "the shop stayed busy");
        game.Tap("MainScreen/StoreScreenView/Canvas/ViewContent/SafeArea/Header/BackButton");
        Assert.True(game.Until(() => game.Host.IsShown(Banner)), "the lobby did not come back");
        Shows(game, wide: true, banner: true);

        GoogleAdMobController.Instance!.DestroyBannerAd();
        game.Host.Step();
        Shows(game, wide: true, banner: false);
        SetShape(game, wide: false);
        Shows(game, wide: false, banner: false);
    }
}
