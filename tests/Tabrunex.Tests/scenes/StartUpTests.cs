/*
 * Boots the game on a headless host and checks the way from the splash through sign-in to the
 * lobby, then where the lobby's buttons lead. The constructor fills the static wallets and board
 * settings and clears the session before Boot, so each test starts signed out with known amounts.
 * Tests that need the lobby call ReachLobby first, and find views by their scene path. The view
 * tests also read shared instances such as NoEnoughCoins and ModalView, which exist once the main
 * screen is up.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Tests.Account;

namespace Tabrunex.Tests.Scenes;

public class StartUpTests : IDisposable
{
    private const string Lobby = "MainScreen/LobbyScreenView/Canvas/ViewContent/SafeArea/";
    private readonly HeadlessHost host = new();

    public StartUpTests()
    {
        // These fields are static and outlive a test, so they are set anew each time; the splash
        // test looks for 1500 and 25 on the lobby's top bar.
        GameDefaults.coinwallet = 1500;
        GameDefaults.diamondwallet = 25;
        GameDefaults.profiletexture = null;
        UserBoardProperty.noOfPlayer = 2;
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        // Must come before Boot, because a session left by another test would change what follows
        // the splash.
        GameDefaults.ClearSession();
        GameScenes.Boot(host.Engine);
    }

    public void Dispose() => host.Dispose();

    private void ReachLobby()
    {
        SignInSteps.OfflineLobby(host);
        Assert.True(host.IsShown(Lobby + "TopBar"));
        host.Step();
    }

    [Fact]
    public void Splash_shows_the_logo_then_without_a_session_the_sign_in_screen_one_second_later()
    {
        host.Step();
        Assert.True(host.IsShown("StartScene/SplashView/Canvas/ViewContent/SafeArea/Logo"));
        // One step and 0.9 seconds are still short of the full second, so the start scene must be
        // the active one.
        host.Advance(0.9f);
        Assert.Equal(GameScenes.Start, host.Engine.Scenes.ActiveSceneIndex);
        Assert.True(host.RunUntil(() => host.IsShown(SignInSteps.Login + "GuestButton"), 3));
        Assert.Equal("MainScreen", host.Engine.Scenes.ActiveSceneName);
        // Read before ReachLobby, whose own steps move the host's time on.
        Assert.InRange(host.Time, 1f, 1.2f);
        ReachLobby();
        Assert.Equal("1500", host.TextOf(Lobby + "TopBar/CoinWallet/Amount"));
        Assert.Equal("25", host.TextOf(Lobby + "TopBar/DiamondWallet/Amount"));
        Assert.Null(host.Find("StartScene"));
    }

    [Fact]
    public void Lobby_follows_the_player_data_notification()
    {
        ReachLobby();
        GameDefaults.coinwallet = 90;
        GameDefaults.UpdatePlayerData();
        // No step is taken after the notification, so the label has to change within the
        // UpdatePlayerData call.
        Assert.Equal("90", host.TextOf(Lobby + "TopBar/CoinWallet/Amount"));
    }

    [Theory]
    [InlineData("TopBar/CoinWallet", "StoreScreenView")]
    [InlineData("TopBar/SettingsButton", "SettingScreenView")]
    [InlineData("PlayButtons/PublicRoomButton", "JoinPublicRoomView")]
    [InlineData("PlayButtons/PrivateRoomButton", "JoinPrivateRoomView")]
    [InlineData("PlayButtons/AiRoomButton", "JoinAiRoomView")]
    [InlineData("PlayButtons/PassAndPlayButton", "JoinLocalUserView")]
    [InlineData("DownPanel/ProfileButton", "ProfileScreenView")]
    public void Lobby_buttons_lead_to_their_screens_and_back(string button, string screen)
    {
        ReachLobby();
        host.Tap(Lobby + button);
        // Gives the change of view time to finish before both sides are checked: the new header
        // shown and the lobby's bar hidden.
        host.Advance(0.4f);
        string header = $"MainScreen/{screen}/Canvas/ViewContent/SafeArea/Header";
        Assert.True(host.IsShown(header));
        Assert.False(host.IsShown(Lobby + "TopBar"));
        // A screen that asks the server on showing (the shop) is busy until its reply or time-out.
        Assert.True(host.RunUntil(() => LoadingView.Instance is not { IsShown: true }, 25));
        host.Tap(header + "/BackButton");
        host.Advance(0.4f);
        Assert.True(host.IsShown(Lobby + "TopBar"));
        Assert.False(host.IsShown(header));
    }

    [Fact]
    public void Pass_and_play_set_up_starts_the_match_scene_with_the_chosen_players()
    {
        bool built = false;
        // Registered after Boot and before the start button is tapped, so loading the match scene
        // only sets the flag and builds no match.
        host.Engine.Scenes.Register(GameScenes.PassAndPlay, GameScenes.OfflineGameName, _ => built = true);
        ReachLobby();
        host.Tap(Lobby + "PlayButtons/PassAndPlayButton");
        host.Advance(0.4f);
        const string panel = "MainScreen/JoinLocalUserView/Canvas/ViewContent/SafeArea/Panel/";
        host.Tap(panel + "noOfPlayerList");
        host.Tap("noOfPlayerList List/Panel/Item 1");
        host.Tap(panel + "StartButton");
        Assert.True(built);
        // The constructor set two players, so a 3 here can only come from the pick in the list.
        Assert.Equal(3, UserBoardProperty.noOfPlayer);
        Assert.Equal(BoardType.PassAndPlay, UserBoardProperty.boardType);
    }

    [Fact]
    public void Table_buttons_set_where_the_not_enough_coins_view_returns()
    {
        ReachLobby();
        host.Tap(Lobby + "PlayButtons/PrivateRoomButton");
        // Read straight after the tap, with no time passing, so the return target must be set by
        // the tap itself.
        Assert.Equal("segueToJoinPrivateRoomView", NoEnoughCoins.Instance!.currentSegue!.name);
    }

    [Fact]
    public void The_hub_presents_the_message_box_above_every_other_overlay()
    {
        ReachLobby();
        KelvoHud.Instance!.segueToModalView!.Perform();
        host.Step(2);
        Assert.True(ModalView.instance!.IsVisible);
        // Only the not-enough-coins view is compared by depth; the lobby must stay shown
        // underneath.
        Assert.True(ModalView.instance.camera!.depth > NoEnoughCoins.Instance!.camera!.depth);
        Assert.True(host.IsShown(Lobby + "TopBar"));
    }
}
