using Tabrunex.Account;
using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Services.Adverts;
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.Tests.Services.Adverts;

/// <summary>A signed-in lobby whose server does not answer: the banner is asked for less and less often.</summary>
public sealed class BannerBackoffTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public BannerBackoffTests()
    {
        var folder = TestDataFolder.Fresh();
        host.Engine.Services.Set<IPreferenceStore>(new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.FileName)));
        // Nothing listens on this port: every request is refused at once.
        var dead = $"http://127.0.0.1:{LoopbackPort.Free()}/";
        host.Engine.Services.Set(new GameSettings(dead + "api/", dead, dead + "download"));
        ScrambledPrefs.SetKey(OnlineHost.DeviceKey);
        GameDefaults.AUTH_KEY = "a-session";
    }

    public void Dispose() => host.Dispose();

    private int Failures => host.Log.Lines.Count(l => l.StartsWith("Banner failed to load"));
    private int Refused => host.Log.Lines.Count(l => l.StartsWith(HouseAdvertClient.Endpoint + " failed"));

    [Fact]
    public void Failed_banner_loads_wait_3_6_12_24_48_then_60_seconds()
    {
        var ui = new UiBuilder(host.Engine);
        ui.Panel(ui.Node(null, "Screen", UiBuilder.FullScreen, System.Numerics.Vector2.Zero).Transform, "DownPanel", new RectF(24, 1676, 1032, 220));
        var adverts = AdvertScreens.Controller(ui);
        adverts.LoadBottumBanner();
        adverts.RequestBannerAd();

        // 200 s of game time in quarter seconds; a request's refusal comes in before time moves on.
        for (int i = 0; i < 800; i++)
        {
            host.Advance(0.25f);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (adverts.bannerLoading && watch.Elapsed.TotalSeconds < 10)
            {
                Thread.Sleep(2);
                host.StepHoldingTime();
            }
        }
        // Tries at about 0, 3, 9, 21, 45, 93 and 153 s; a 3-second retry would have made some 65.
        Assert.Equal(7, Failures);
        Assert.Equal(7, Refused);
        var waits = host.Log.Lines.Where(l => l.StartsWith("Banner failed to load")).Select(l => l.Split(' ')[^2]);
        Assert.Equal(["3", "6", "12", "24", "48", "60", "60"], waits);
        Assert.Null(adverts.bannerView);
        Assert.Equal(1676, host.Find("Screen/DownPanel")!.Transform.AreaInParent().Y);
    }
}
