/*
 * Drives the sign-in, set-up and lobby screens by taps on an engine that OnlineHost owns. The
 * constructor loads the main screen and steps a few frames; Tap and Provider then send input,
 * while OpenSetUp and Play wait on the state properties until a screen is ready. Those waits run
 * the game in real time, and a failed one adds the text of any open message box.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Tests.Online;

namespace Tabrunex.Tests.Account;

/// <summary>The game's main screen on a data folder of its own, pointed at a real server, driven by taps.</summary>
public sealed class SignInGame : IDisposable
{
    public const string Login = SignInSteps.Login;
    public const string Dialog = Login + "ProviderDialog/Panel/";
    public const string SetUp = "MainScreen/SetGuestProfile/Canvas/ViewContent/SafeArea/Panel/";
    public const string Lobby = "MainScreen/LobbyScreenView/Canvas/ViewContent/SafeArea/";

    public SignInGame(RealServer server, string? folder = null)
    {
        Online = new OnlineHost(server, folder);
        // These statics outlive a host, so values left by an earlier test would otherwise show
        // here.
        GameDefaults.coinwallet = GameDefaults.diamondwallet = 0;
        GameDefaults.profiletexture = null;
        GameScenes.EnsureSound(Engine);
        GameScenes.Register(Engine);
        Engine.Scenes.LoadNow(GameScenes.MainScreen);
        Host.Step(4);
    }

    public OnlineHost Online { get; }
    public HeadlessHost Host => Online.Host;
    public Tabrunex.Platform.Engine Engine => Online.Engine;
    public string Folder => Online.DataFolderPath;

    public bool Until(Func<bool> condition, double realSeconds = 20) => Online.StepUntil(condition, realSeconds);

    public bool Busy => LoadingView.Instance is { IsShown: true };
    public bool OnSignIn => Host.IsShown(Login + "GuestButton");
    public bool OnSetUp => Host.IsShown(SetUp + "PlayButton");
    public bool InLobby => Host.IsShown(Lobby + "TopBar") && !OnSignIn && !OnSetUp;
    /// <summary>
    /// Null while no box is visible. The waits above it in an assertion run first, so this reads
    /// the box as it stands after the wait.
    /// </summary>
    public string? Message => ModalView.instance is { IsVisible: true } box ? box.txtDescription!.text : null;

    public void Tap(string path)
    {
        Host.Tap(path);
        Host.Step(2);
    }

    /// <summary>Opens the set-up screen by the given sign-in button and waits for its downloads.</summary>
    public void OpenSetUp()
    {
        // Presses nothing itself: a sign-in button must have been tapped before, or the wait runs
        // out.
        Assert.True(Until(() => OnSetUp && !Busy), "the set-up screen did not fill; " + Message);
        Host.Step(4);
    }

    /// <summary>The provider's dialog: its user id and name typed, then continue.</summary>
    public void Provider(string button, string id, string name)
    {
        Tap(Login + button);
        Tap(Dialog + "UserId");
        Host.Type(id);
        Tap(Dialog + "UserName");
        // An empty name leaves the field as the dialog filled it.
        if (name.Length > 0) Host.Type(name);
        Tap(Dialog + "ContinueButton");
    }

    public void Play()
    {
        Tap(SetUp + "PlayButton");
        Assert.True(Until(() => InLobby && !Busy), "the lobby did not show; " + Message);
        Host.Advance(0.5f);
    }

    public string LogFile => File.ReadAllText(DataFolder.File(GameDefaults.LogFileName));

    /// <summary>
    /// The server stays with the caller, who may share it between tests.
    /// </summary>
    public void Dispose() => Online.Dispose();
}
