using Tabrunex.Platform;

namespace Tabrunex.Scenes;

/// <summary>Every scene of the game by build index and name; the window and the tests register them all here.</summary>
public static class GameScenes
{
    public const int Start = 0;
    public const int MainScreen = 1;
    public const int MultiPlayerGame = 2;
    public const int PassAndPlay = 3;
    public const int AgainstComputer = 4;
    public const int Replay = 5;
    public const string StartName = "StartScene";
    public const string MainScreenName = "MainScreen";
    public const string MultiPlayerGameName = "MultiPlayerGame";
    public const string OfflineGameName = "OfflineGame";
    public const string ReplayName = "Replay";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Start, StartName, StartScene.Build);
        engine.Scenes.Register(MainScreen, MainScreenName, Scenes.MainScreen.Build);
        engine.Scenes.Register(MultiPlayerGame, MultiPlayerGameName, OnlineMatchScene.Build);
        engine.Scenes.Register(PassAndPlay, OfflineGameName, OfflineMatchScene.Build);
        engine.Scenes.Register(AgainstComputer, OfflineGameName, OfflineMatchScene.Build);
        engine.Scenes.Register(Replay, ReplayName, ReplayScene.Build);
    }

    /// <summary>Opens the game on its start scene.</summary>
    public static void Boot(Engine engine)
    {
        UserBoardProperty.ReadLocalColor(engine.Services.Get<IPreferenceStore>());
        EnsureSound(engine);
        Register(engine);
        engine.Scenes.LoadNow(Start);
    }

    /// <summary>Makes this engine's sound bank once; it then lives across scene loads.</summary>
    public static void EnsureSound(Engine engine)
    {
        if (SoundManager.Instance is not { IsDestroyed: false } sound || sound.Engine != engine)
            new GameObject("SoundManager", null, engine).AddComponent<SoundManager>();
    }

    /// <summary>Builds the toast once; it then lives across scene loads.</summary>
    public static void EnsureToast(UiBuilder ui)
    {
        if (ToastMessage.Instance == null) OverlayBuilder.Toast(ui);
    }
}
