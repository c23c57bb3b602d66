using Tabrunex.Online;
using Tabrunex.Online.Lobby;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>The game signed in as a guest of a real server, on its main screen, driven by taps.</summary>
public sealed class LobbyGame : IDisposable
{
    public const string Lobby = "MainScreen/LobbyScreenView/Canvas/ViewContent/SafeArea/";
    public const string PublicPanel = "MainScreen/JoinPublicRoomView/Canvas/ViewContent/SafeArea/Panel/";
    public const string PrivatePanel = "MainScreen/JoinPrivateRoomView/Canvas/ViewContent/SafeArea/Panel/";
    public const string Waiting = "MultiPlayerGame/JoinWaitingView/Canvas/ViewContent/SafeArea/";
    public const string PlayArea = "MultiPlayerGame/PlayAreaView/Canvas/ViewContent";

    public LobbyGame(RealServer server, string name = "Tester", int coins = 5000, string picture = "")
    {
        Online = new OnlineHost(server);
        GameDefaults.IS_SELECTED_BOARD = "1";
        UserBoardProperty.isSelectedBoard = "";
        Online.SignInGuest(name);
        Socket = Online.ConnectSocket();
        Online.OpenLobby(Lobby);
        // What the game believes, which a test may set apart from the server's wallet.
        GameDefaults.coinwallet = coins;
        GameDefaults.USERNAME = name;
        GameDefaults.PROFILEPIC = picture;
        GameDefaults.profiletexture = null;
        GameDefaults.UpdatePlayerData();
    }

    public OnlineHost Online { get; }
    public HeadlessHost Host => Online.Host;
    public Tabrunex.Platform.Engine Engine => Online.Engine;
    public SocketController Socket { get; }

    public bool Until(Func<bool> condition, double realSeconds = 20) => Online.StepUntil(condition, realSeconds);

    public void Tap(string path) => Online.Tap(path);

    /// <summary>Opens a lobby screen and lets its slide end.</summary>
    public void Open(string button)
    {
        Tap(Lobby + "PlayButtons/" + button);
        Host.Advance(0.4f);
        Assert.True(Host.IsShown(button == "PublicRoomButton" ? PublicPanel : PrivatePanel), button + " did not open its screen; log: " + string.Join("\n", Host.Log.Lines.TakeLast(8)));
    }

    public void Choose(string list, int option)
    {
        Tap(list);
        Tap($"{list[(list.LastIndexOf('/') + 1)..]} List/Panel/Item {option}");
    }

    /// <summary>From the lobby to a public table: seats 2, 3, 4 are options 0, 1, 2; fees 100, 500, 1000 likewise.</summary>
    public void PlayOnline(int seatsOption, int feeOption)
    {
        Open("PublicRoomButton");
        Choose(PublicPanel + "noOfPlayerList", seatsOption);
        Choose(PublicPanel + "amountList", feeOption);
        Tap(PublicPanel + "PlayButton");
    }

    public void JoinByCode(string typed)
    {
        Open("PrivateRoomButton");
        Tap(PrivatePanel + "JoinTabButton");
        Tap(PrivatePanel + "joinRoomTab/rooomCodeInputTxt");
        Host.Type(typed);
        Tap(PrivatePanel + "joinRoomTab/JoinButton");
    }

    /// <summary>How many "getprofile" replies the game has had.</summary>
    public int ProfileReads => Host.Log.Lines.Count(l => l.Contains("response code " + GameDefaults.GetProfile));

    /// <summary>The lobby's coin wallet as it reads.</summary>
    public string LobbyCoins => Host.TextOf(Lobby + "TopBar/CoinWallet/Amount");

    public bool InScene2 => Engine.Scenes.ActiveSceneName == GameScenes.MultiPlayerGameName;

    /// <summary>Seated at a table whose match has not begun, its waiting room on screen.</summary>
    public bool InWaitingRoom => InScene2 && Table.rootObject != null && !Table.MatchStarted && WaitingView.IsVisible;
    public bool OnMainScreen => Engine.Scenes.ActiveSceneName == GameScenes.MainScreenName;

    /// <summary>The toast showing now, once the frame that shows it has run.</summary>
    public string? Toast(string expected)
    {
        Until(() => ToastMessage.Instance?.Showing == expected, 2);
        return ToastMessage.Instance?.Showing;
    }
    public bool MessageShown => ModalView.instance is { IsVisible: true };
    public string Message => ModalView.instance?.txtDescription?.text ?? "";
    public bool Busy => LoadingView.Instance is { IsShown: true };

    public string SlotName(int slot) => Host.TextOf(Waiting + $"JoinProfile{slot}/txtname");
    public bool SlotShown(int slot) => Host.Find(Waiting + $"JoinProfile{slot}") is { activeSelf: true };
    public JoinWaitingView WaitingView => Host.Get("MultiPlayerGame/JoinWaitingView").GetComponent<JoinWaitingView>()!;
    public LobbyController Table => Host.Get("MultiPlayerGame/LobbyController").GetComponent<LobbyController>()!;

    /// <summary>Answers the message box with its button.</summary>
    public void Okay() => ModalView.instance!.ActionEvent();

    /// <summary>The wallet and the table's set-up are the host's own and go with it.</summary>
    public void Dispose() => Online.Dispose();
}
