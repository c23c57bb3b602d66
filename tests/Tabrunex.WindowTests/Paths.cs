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

    /// <summary>The offline match's screen, its board and the result over it.</summary>
    public const string PlayArea = "OfflineGame/OfflinePlayAreaView/Canvas/ViewContent/SafeArea";
    public const string OfflineBoard = PlayArea + "/Board", OfflineResult = PlayArea + "/LoserScreen/Panel";

    /// <summary>The log line of an offline match when a roll is due in turn <paramref name="turn"/> (turns as its record numbers them).</summary>
    public static string RollDue(int turn) => $"Roll due in turn {turn}:";

    /// <summary>The glow a yard token shows while it may move: slot k of a yard holds token k.</summary>
    public static string YardToken(int seat, int slot) => $"{OfflineBoard}/Yards/Yard{seat}/Slot{slot}/Token{slot}/Glow";

    /// <summary>The glow of token <paramref name="token"/> while it may move from the board's cell under layout point (x, y).</summary>
    public static string CellToken(float x, float y, int token) =>
        $"{OfflineBoard}/Cells/Cell_{(int)((x - 20) / (1040f / 15))}_{(int)((y - 440) / (1040f / 15))}/Token{token}/Glow";

    /// <summary>Frames for a screen that just showed to finish its slide or fade and take taps.</summary>
    public const int Settle = 30;
}
