namespace Tabrunex.WindowTests;

/// <summary>Scene nodes a scripted run waits to see on screen before it taps on.</summary>
public static class Paths
{
    public const string SignIn = "MainScreen/LoginScreenView/Canvas/ViewContent/SafeArea/GuestButton";
    public const string GuestSetUp = "MainScreen/SetGuestProfile/Canvas/ViewContent/SafeArea/Panel/PlayButton";
    public const string Lobby = "MainScreen/LobbyScreenView/Canvas/ViewContent/SafeArea/PlayButtons";
    public const string PublicTable = "MainScreen/JoinPublicRoomView/Canvas/ViewContent/SafeArea/Panel/PlayButton";
    public const string PrivateRoom = "MainScreen/JoinPrivateRoomView/Canvas/ViewContent/SafeArea/Panel";
    /// <summary>The main screen's busy panel, up while a screen waits for its replies.</summary>
    public const string MainBusy = "MainScreen/LoadingView/Hud";
    public const string Shop = "MainScreen/StoreScreenView/Canvas/ViewContent/SafeArea/Panel";
    public const string Profile = "MainScreen/ProfileScreenView/Canvas/ViewContent/SafeArea/Panel";
    public const string Settings = "MainScreen/SettingScreenView/Canvas/ViewContent/SafeArea/Panel";
    public const string MessageBox = "MainScreen/ModalView/Canvas/ViewContent/SafeArea/Panel";
    public const string NotEnoughCoins = "MainScreen/NoEnoughCoins/Canvas/ViewContent/SafeArea/Panel";
    public const string HouseAdvert = "HouseAdvert/Panel";
    public const string UpdatePanel = "AppUpdate/Update";

    /// <summary>Log lines: a web reply ("200 response code " and its endpoint), and the lobby's bottom panel lifted over the banner.</summary>
    public const string Reply = "response code ", BannerPlaced = "updated Ad Height";

    public const string WaitingRoom = "MultiPlayerGame/JoinWaitingView/Canvas/ViewContent/SafeArea/Header";

    /// <summary>The waiting room's log line when the server starts the match.</summary>
    public const string MatchStarted = "the match at table";

    /// <summary>Frames for a screen that just showed to finish its slide or fade and take taps.</summary>
    public const int Settle = 30;
}
