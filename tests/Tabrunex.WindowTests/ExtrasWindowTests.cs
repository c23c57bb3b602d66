using Tabrunex.Platform;
using Tabrunex.Tests.Online;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>The house advert banner under the lobby and the update prompt, in the real window against a real server.</summary>
[Collection(WindowCollection.Name)]
public sealed class ExtrasWindowTests(VirtualDisplay display)
{
    // The message box's action button, and the update panel's Later button.
    private const string UpdateButton = "540,1146", LaterButton = "745,1146";
    // The lobby's Play Online, the public room's Play, the not-enough-coins view's Watch video.
    private const string PlayOnline = "540,826", Play = "540,1466", WatchVideo = "540,1276";

    [WindowFact]
    public void A_rewarded_house_advert_fills_the_window_with_its_picture_and_countdown()
    {
        using var server = new RealServer(new Dictionary<string, string> { ["START_COINS"] = "0", ["START_DIAMONDS"] = "0" });
        var guest = server.NewGuest("Window").GetAwaiter().GetResult();
        var folder = DesktopRun.NewFolder();
        AccountScreensWindowTests.SignedIn(folder, server, guest.Token);

        // The advert is shot two seconds into its five-second countdown.
        var run = DesktopRun.StartIn(folder, display, "--fixed-step", "--frames", DesktopRun.Limit,
            "--when-shown", Paths.Lobby, "--tap", PlayOnline + "@" + Paths.Settle,
            "--when-shown", Paths.PublicTable, "--tap", Play + "@" + Paths.Settle,
            "--when-shown", Paths.NotEnoughCoins, "--tap", WatchVideo + "@" + Paths.Settle,
            "--when-shown", Paths.HouseAdvert, "--screenshot", "{shots}/advert.png@120");

        // The advert's picture at (90, 380), 900 square, over a near-black shade; the countdown in gold below its title.
        var advert = run.Shot("advert");
        AtLeast(advert, 0.3f, new RectF(140, 430, 800, 800), Hue.Bright, "the advert's picture");
        AtMost(advert, 0.02f, new RectF(0, 1700, 1080, 200), Hue.Bright, "the lobby showing through the advert's shade");
        AtLeast(advert, 0.01f, new RectF(300, 1530, 480, 70), Hue.Gold, "the countdown");
        AtLeast(advert, 0.01f, new RectF(100, 1340, 880, 120), Hue.Bright, "the advert's title");
    }

    [WindowFact]
    public void The_update_prompt_and_panel_show_and_the_banner_sits_under_the_lifted_bottom_panel()
    {
        using var server = new RealServer(new Dictionary<string, string> { ["APP_VERSION"] = "2" });
        var guest = server.NewGuest("Window").GetAwaiter().GetResult();
        var folder = DesktopRun.NewFolder();
        AccountScreensWindowTests.SignedIn(folder, server, guest.Token);

        // The update panel is shot once the server has answered its check; the banner once the bottom panel has made room for it.
        var run = DesktopRun.StartIn(folder, display, "--fixed-step", "--frames", DesktopRun.Limit,
            "--when-shown", Paths.MessageBox, "--screenshot", "{shots}/outdated.png@" + Paths.Settle, "--tap", UpdateButton + "@" + (Paths.Settle + 10),
            "--when-shown", Paths.UpdatePanel, "--when-log", Paths.Reply + "app-update", "--screenshot", "{shots}/update.png@" + Paths.Settle,
            "--tap", LaterButton + "@" + (Paths.Settle + 10),
            "--when-hidden", Paths.UpdatePanel, "--when-log", Paths.BannerPlaced, "--screenshot", "{shots}/banner.png@" + Paths.Settle);

        var outdated = run.Shot("outdated");
        AtLeast(outdated, 0.5f, new RectF(340, 1100, 400, 90), Hue.Orange, "the message box's Update button");

        // The panel at (90, 520), 900 by 880: its text, an empty progress bar, Later and the download page.
        var update = run.Shot("update");
        AtLeast(update, 0.5f, new RectF(120, 540, 840, 40), Hue.Bright, "the update panel");
        AtLeast(update, 0.05f, new RectF(250, 785, 580, 50), Hue.Ink, "the update's status text");
        AtLeast(update, 0.5f, new RectF(580, 1100, 330, 90), Hue.Blue, "the Later button");
        AtMost(update, 0.1f, new RectF(180, 950, 720, 40), Hue.Gold, "a progress bar filled with nothing downloaded");

        // The banner fills the bottom 150; the bottom panel, lifted by as much, shows its buttons from y 1570.
        var banner = run.Shot("banner");
        AtLeast(banner, 0.6f, new RectF(150, 1790, 900, 110), Hue.DarkPanel, "the banner strip");
        AtLeast(banner, 0.01f, new RectF(160, 1810, 600, 70), Hue.Bright, "the banner's title");
        AtLeast(banner, 0.2f, new RectF(16, 1786, 118, 118), Hue.Bright, "the advert's picture");
        AtLeast(banner, 0.5f, new RectF(100, 1595, 360, 80), Hue.Blue, "the Shop button above the banner");
    }
}
