using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Services.Links;

/// <summary>Taking the player into a private room they were invited to, from a notification, the in-game prompt or an address.</summary>
public static class RoomLink
{
    public const string FinishFirst = "Finish this match first to join ";

    /// <summary>From the main screen, loads the online match scene for the room; in a match, says to finish it first.</summary>
    public static void Join(Engine engine, string roomCode)
    {
        if (engine.Scenes.ActiveSceneIndex != GameScenes.MainScreen)
        {
            ToastMessage.showToastOnUiThread(FinishFirst + roomCode);
            return;
        }
        UserBoardProperty.roomCode = roomCode;
        UserBoardProperty.boardType = BoardType.PrivateBoard;
        BoardTheme.PlayOwn();
        engine.Scenes.LoadScene(GameScenes.MultiPlayerGame);
    }
}
