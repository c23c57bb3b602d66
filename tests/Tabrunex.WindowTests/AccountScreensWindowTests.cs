using System.Text.Json;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>The shop, profile and settings screens in the real window, signed in to a real server.</summary>
[Collection(WindowCollection.Name)]
public sealed class AccountScreensWindowTests(VirtualDisplay display)
{
    // The lobby's bottom panel rises by the banner's height when its advert arrives: the shop opens from the coin
    // wallet in the top bar, and the profile button is tapped where it stands once the banner is in place.
    private const string CoinWallet = "664,124", SettingsGear = "1004,124", Back = "110,114";
    private const string ProfileButtonOverBanner = "780,1636";

    [WindowFact]
    public void The_shop_shows_its_theme_tiles_and_the_profile_and_settings_screens_their_controls()
    {
        using var server = new RealServer();
        var guest = server.NewGuest("Window").GetAwaiter().GetResult();
        var folder = DesktopRun.NewFolder();
        SignedIn(folder, server, guest.Token);

        // The shop's busy panel stays up until every theme's picture has come.
        var run = DesktopRun.StartIn(folder, display, "--fixed-step", "--frames", DesktopRun.Limit,
            "--when-shown", Paths.Lobby, "--tap", CoinWallet + "@" + Paths.Settle,
            "--when-shown", Paths.Shop, "--when-hidden", Paths.MainBusy, "--screenshot", "{shots}/shop.png@" + Paths.Settle, "--tap", Back + "@" + (Paths.Settle + 10),
            "--when-shown", Paths.Lobby, "--when-log", Paths.BannerPlaced, "--tap", ProfileButtonOverBanner + "@" + Paths.Settle,
            "--when-shown", Paths.Profile, "--when-hidden", Paths.MainBusy, "--screenshot", "{shots}/profile.png@" + Paths.Settle, "--tap", Back + "@" + (Paths.Settle + 10),
            "--when-shown", Paths.Lobby, "--tap", SettingsGear + "@" + Paths.Settle,
            "--when-shown", Paths.Settings, "--screenshot", "{shots}/settings.png@" + Paths.Settle);

        var shop = run.Shot("shop");
        // Tiles start at (90, 520), 300 high, 24 apart; the first theme is owned, the second is for sale.
        AtLeast(shop, 0.5f, new RectF(110, 540, 260, 260), Hue.Bright, "the first theme's picture");
        AtLeast(shop, 0.4f, new RectF(400, 660, 560, 130), Hue.Blue, "the first theme's Choose button");
        AtLeast(shop, 0.01f, new RectF(400, 540, 560, 100), Hue.White, "the first theme's title");
        AtLeast(shop, 0.4f, new RectF(400, 984, 560, 130), Hue.Orange, "the second theme's price button");
        AtLeast(shop, 0.015f, new RectF(500, 1010, 150, 80), Hue.White, "the second theme's price");
        AtLeast(shop, 0.5f, new RectF(380, 844, 600, 120), Hue.DarkPanel, "the second tile");

        var profile = run.Shot("profile");
        AtLeast(profile, 0.5f, new RectF(440, 344, 200, 200), Hue.Bright, "the player's picture");
        AtLeast(profile, 0.6f, new RectF(200, 724, 600, 30), Hue.White, "the name field");
        // Eight stock pictures in two rows of four, none of them blank; the first is the purple one.
        foreach (float y in new[] { 994f, 1174f })
            foreach (float x in new[] { 200f, 380f, 560f, 740f })
                AtMost(profile, 0.2f, new RectF(x, y, 140, 140), Hue.White, "a stock picture shown blank");
        AtLeast(profile, 0.25f, new RectF(200, 994, 140, 140), Hue.Purple, "the first stock picture");
        AtLeast(profile, 0.5f, new RectF(120, 1440, 400, 90), Hue.Orange, "the Save button");

        var settings = run.Shot("settings");
        AtLeast(settings, 0.08f, new RectF(140, 365, 110, 50), Hue.Ink, "the Sound switch's label");
        AtLeast(settings, 0.08f, new RectF(140, 470, 110, 50), Hue.Ink, "the Music volume's label");
        AtLeast(settings, 0.03f, new RectF(690, 470, 100, 50), Hue.Ink, "the Music volume's percentage");
        AtLeast(settings, 0.5f, new RectF(190, 950, 700, 60), Hue.Blue, "the Terms and Conditions button");
        AtLeast(settings, 0.5f, new RectF(190, 1380, 700, 60), Hue.Orange, "the Shop button");
    }

    /// <summary>The run's data folder points the game at the server and holds a session of the guest's, as a sign-in leaves it.</summary>
    internal static void SignedIn(string folder, RealServer server, string token)
    {
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["apiUrl"] = server.ApiUrl, ["socketUrl"] = server.Address + "/" }));
        // A host on the run's folder: a host otherwise keeps a data folder of its own.
        using var host = new HeadlessHost(dataFolder: folder);
        ScrambledPrefs.SetKey(DeviceIdentity.UniqueIdentifier());
        GameDefaults.AUTH_KEY = token;
        GameDefaults.USERNAME = "Window";
    }
}
