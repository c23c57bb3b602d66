/*
 * Drives the settings screen of a real game against a real server, with a recording browser in
 * place of the desktop's. Open builds the game, lets the test set stored values, and then taps
 * through to the screen; Switch finds a toggle there and so needs Open first. The tests compare
 * each switch with the stored value and, for notifications, with the account on the server. The
 * server is shared through the fixture and can be replaced, so it is read from the fixture when a
 * game is made.
 */
using Tabrunex.Platform;
using Tabrunex.Services.Settings;
using Tabrunex.Tests.Account.Profile;
using Tabrunex.Tests.Online;

namespace Tabrunex.Tests.Services.Settings;

/// <summary>A server of its own, since one test stops it and starts it again.</summary>
public sealed class SettingsServer : IDisposable
{
    /// <summary>
    /// Settable because Restart returns the server to use from then on. Storing it here gives later
    /// tests, and Dispose, the running one.
    /// </summary>
    public RealServer Server { get; set; } = new();

    public void Dispose() => Server.Dispose();
}

/// <summary>The settings screen against the real server: the switches, the notification setting, the pages.</summary>
public sealed class SettingsFlowTests(SettingsServer fixture) : IClassFixture<SettingsServer>, IDisposable
{
    private const string Panel = "MainScreen/SettingScreenView/Canvas/ViewContent/SafeArea/Panel/";
    private readonly RecordingBrowser browser = new();
    private AccountGame? game;

    /// <summary>The switches are kept in the game's own preferences and go with it.</summary>
    public void Dispose() => game?.Dispose();

    private AccountGame Open(Action? before = null)
    {
        game = new AccountGame(fixture.Server, services: e => e.Services.Set<IBrowser>(browser));
        // The order matters: the preferences come with the game, so values can only be set once it
        // exists, and they must be in place before the screen opens and shows them.
        before?.Invoke();
        game.Tap(AccountGame.Lobby + "TopBar/SettingsButton");
        Assert.True(game.Host.IsShown(Panel + "TglSound"));
        return game;
    }

    private Toggle Switch(string name) => game!.Host.Get(Panel + name).GetComponent<Toggle>()!;

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void The_switches_start_from_the_stored_values(bool sound, bool vibration, bool notification)
    {
        Open(() =>
        {
            SoundManager.SetSoundStateMusic(sound);
            GameDefaults.VIBRATION = vibration;
            GameDefaults.NOTIFICATION = notification;
        });
        Assert.Equal((sound, vibration, notification), (Switch("TglSound").isOn, Switch("TglVibration").isOn, Switch("TglNotification").isOn));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_game_starts_with_the_sound_switch_as_it_was_left(int? stored, bool on)
    {
        using var online = new OnlineHost(fixture.Server);
        // For null the key stays unwritten, which tests the default: sound on and volume 1. A
        // stored 0 gives false and volume 0.
        if (stored is { } value) online.Store.SetInt(SoundManager.SoundStatePrefKey, value);
        global::Tabrunex.Scenes.GameScenes.EnsureSound(online.Engine);
        Assert.Equal((on, on ? 1f : 0f), (SoundManager.SoundStateMusic, online.Host.Audio.ListenerVolume));
    }

    [Fact]
    public void Sound_taps_only_on_the_way_on_and_vibration_is_stored()
    {
        var g = Open(() => SoundManager.SetSoundStateMusic(true));
        // Counts afresh on each call, by the sounds whose name contains "tap", so the checks can
        // compare before and after.
        int Taps() => g.Host.SoundsPlayed.Count(c => c.Contains("tap"));
        int before = Taps();
        g.Host.Tap(Panel + "TglSound");
        // Switching off makes no tap sound: the count stays the same and the volume drops to 0.
        Assert.Equal((false, before, 0f), (SoundManager.SoundStateMusic, Taps(), g.Host.Audio.ListenerVolume));
        g.Host.Tap(Panel + "TglSound");
        // Switching on is heard: with a count of n before, it is now n + 1, and the volume is 1
        // again.
        Assert.Equal((true, before + 1, 1f), (SoundManager.SoundStateMusic, Taps(), g.Host.Audio.ListenerVolume));

        g.Host.Tap(Panel + "TglVibration");
        Assert.True(GameDefaults.VIBRATION);
    }

    [Fact]
    public void The_notification_switch_changes_the_servers_setting_and_goes_back_when_the_server_is_stopped()
    {
        var g = Open();
        // A new account has notifications on, and the switch shows the account's setting from the sign-in on.
        Assert.Equal((true, true), (GameDefaults.NOTIFICATION, Switch("TglNotification").isOn));
        // The account starts with notifications on, so the first tap gives false and the second
        // true. That leaves the setting on for the part with the stopped server.
        foreach (var on in new[] { false, true })
        {
            g.Tap(Panel + "TglNotification", "updateprofile");
            // Asks the server itself, since the local setting and the switch could agree with each
            // other without the change having been saved.
            Assert.Equal(on, (bool)g.Ask("getprofile")["push_enable"]!);
            Assert.Equal((on, on), (GameDefaults.NOTIFICATION, Switch("TglNotification").isOn));
        }

        fixture.Server.Stop();
        try
        {
            g.Tap(Panel + "TglNotification", "updateprofile");
            Assert.Equal(SettingScreenView.NotificationNotChanged, g.Toast(SettingScreenView.NotificationNotChanged));
            // The failed change is undone in both places: the stored setting and the switch are
            // on, as before the tap.
            Assert.Equal((true, true), (GameDefaults.NOTIFICATION, Switch("TglNotification").isOn));
        }
        finally
        {
            // In a finally block because the other tests share this server; a failed check must
            // not leave it stopped. The open game is given the new server too, before it asks for
            // the profile again.
            fixture.Server = fixture.Server.Restart();
            g.Server = fixture.Server;
        }
        // The refused change has not reached the account either.
        Assert.True((bool)g.Ask("getprofile")["push_enable"]!);
    }

    [Fact]
    public void The_information_pages_open_in_the_browser_and_exist_on_the_server()
    {
        var g = Open();
        foreach (var button in new[] { "TermsButton", "PrivacyButton", "RulesButton", "TutorialButton" }) g.Host.Tap(Panel + button);
        var pages = new[] { "terms-and-condition", "privacy-policy", "about-game", "tutorial-game" };
        // Compared in order, so each button must open its own page: the third tap, on RulesButton,
        // has to give the address ending in "about-game".
        Assert.Equal(pages.Select(p => fixture.Server.ApiUrl + p), browser.Opened);
        // The recording browser loads nothing, so the pages are fetched here to show that they
        // exist.
        foreach (var address in browser.Opened) Assert.NotEmpty(AccountGame.Download(address));
    }

    [Fact]
    public void The_shop_and_contact_buttons_lead_to_their_screens()
    {
        var g = Open();
        g.Tap(Panel + "ContactButton");
        Assert.True(g.Host.IsShown("MainScreen/ContactUSView/Canvas/ViewContent/SafeArea/Panel/SiteButton"));
        g.Host.Tap("MainScreen/ContactUSView/Canvas/ViewContent/SafeArea/Panel/SiteButton");
        // Single also fails if the tap opened more than one address.
        Assert.Equal(g.Engine.Services.Get<GameSettings>().SiteUrl, browser.Opened.Single());
        // StoreButton is on the settings panel, so the contact screen has to be left first.
        g.Tap("MainScreen/ContactUSView/Canvas/ViewContent/SafeArea/Header/BackButton");
        g.Tap(Panel + "StoreButton");
        Assert.True(g.Host.IsShown("MainScreen/StoreScreenView/Canvas/ViewContent/SafeArea/Panel/Wallets"));
    }
}
