/*
 * Chooses by the active scene's name what a request to leave does. The main screen, the online
 * match and the offline match ask through the shared ExitView, handing it the action to run on
 * confirmation; any other scene quits at once. Leaving an online match is a coroutine that waits
 * for the server's answer before it changes scene.
 */
using System.Collections;
using Tabrunex.Online;
using Tabrunex.Online.Lobby;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Ui.Offline;

/// <summary>
/// What the back key means on a scene's own screen (the lobby, the match): ask first where leaving costs something.
/// </summary>
public sealed class ExitGameController : Component
{
    public const string QuitQuestion = "Are you sure you want to quit?";
    public const string LeaveQuestion = "Are you sure you want to leave?";

    public static ExitGameController? instance { get => PerEngine.Get<ExitGameController>(); private set => PerEngine.Set(value); }

    public override void Start() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ActiveExitView()
    {
        // Without an ExitView the three named scenes do nothing, as their actions run only from
        // its confirmation.
        var exit = ExitView.instance;
        switch (Engine.Scenes.ActiveSceneName)
        {
            case GameScenes.MainScreenName:
                exit?.ShowExitView(QuitQuestion, Quit);
                break;
            case GameScenes.MultiPlayerGameName:
                exit?.ShowExitView(LeaveQuestion, LeaveRoom);
                break;
            case GameScenes.OfflineGameName:
                if (exit is { IsOpen: true }) exit.ActionClose();
                var scenes = Engine.Scenes;
                exit?.ShowExitView(QuitQuestion, () => scenes.LoadScene(GameScenes.MainScreenName));
                break;
            default:
                Quit();
                break;
        }
    }

    private void LeaveRoom()
    {
        // Ends a leave request still waiting, so two confirmations can't both act on their
        // answers.
        StopAllCoroutines();
        StartCoroutine(Leave());
    }

    // The server may refuse (the match is starting): then the player stays. No answer at all means
    // there is no table to stay at.
    private IEnumerator Leave()
    {
        // Searched from the top of this object's hierarchy; a scene without a lobby gives null,
        // and the request goes ahead without it.
        var lobby = GameObject.Transform.Root.GameObject.GetComponentInChildren<LobbyController>(true);
        lobby?.Leaving(true);
        LoadingView.Instance?.ShowHud(OnlineTexts.Loading);
        var ask = SocketAsk.Send(this, Constant.leaveRoom, new Dictionary<string, object> { [Constant.roomCode] = UserBoardProperty.roomCode });
        yield return ask;
        // Success and a timeout both lead to the main screen. Any other outcome is a refusal,
        // which takes back the leaving mark, hides the loading view and shows the reason.
        if (ask.Succeeded || ask.TimedOut)
        {
            Engine.Scenes.LoadScene(GameScenes.MainScreenName);
            yield break;
        }
        lobby?.Leaving(false);
        LoadingView.Instance?.HudHide();
        ModalView.instance?.AlertPopup(OnlineTexts.Refusal(ask), OnlineTexts.Okay, null);
    }

    private void Quit()
    {
        if (Engine.Services.TryGet<IApplicationQuit>() is { } app) app.Quit();
        else Engine.Log.Info("Quit asked for with nothing to close");
    }
}
