using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Ui.Offline;

/// <summary>
/// Answers the back key (Escape) by the active scene: ask first where leaving costs something.
/// The online match adds its own question when it comes.
/// </summary>
public sealed class ExitGameController : Component
{
    public const string QuitQuestion = "Are you sure you want to quit?";

    public static ExitGameController? instance { get; private set; }

    public override void Start() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape)) ActiveExitView();
    }

    public void ActiveExitView()
    {
        var exit = ExitView.instance;
        switch (Engine.Scenes.ActiveSceneName)
        {
            case GameScenes.MainScreenName:
                exit?.ShowExitView(QuitQuestion, Quit);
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

    private void Quit()
    {
        if (Engine.Services.TryGet<IApplicationQuit>() is { } app) app.Quit();
        else Engine.Log.Info("Quit asked for with nothing to close");
    }
}
