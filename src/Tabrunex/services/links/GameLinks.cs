using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Account;

namespace Tabrunex.Services.Links;

/// <summary>
/// An address the desktop opened the game with (at launch, or handed over by a later launch): the room it names is
/// joined as soon as the player is signed in and on the lobby; in a match, the player is told to finish it first.
/// </summary>
public sealed class GameLinks : Online.SingleInstanceComponent<GameLinks>
{
    public const string NotARoom = "This address is not a Tabrunex room.";

    /// <summary>The room waiting to be joined, or null.</summary>
    public string? Pending { get; private set; }

    public static void Open(Engine engine, string address)
    {
        if (GameAddress.RoomToJoin(address) is not { } room)
        {
            engine.Log.Info("not a room address: " + address[..Math.Min(address.Length, 80)]);
            ToastMessage.showToastOnUiThread(NotARoom);
            return;
        }
        Ensure(engine).Pending = room;
    }

    public override void Update()
    {
        if (Pending is not { } room) return;
        int scene = Engine.Scenes.ActiveSceneIndex;
        // The start scene and the sign-in come first; the lobby shows once the player is signed in. In a match the
        // player hears to finish it first.
        bool inMatch = scene is GameScenes.MultiPlayerGame or GameScenes.PassAndPlay or GameScenes.AgainstComputer;
        if (!inMatch && !(scene == GameScenes.MainScreen && LobbyShown())) return;
        Pending = null;
        Push.InvitationPrompt.Dismiss(room);
        RoomLink.Join(Engine, room);
    }

    private bool LobbyShown() =>
        GameDefaults.AUTH_KEY.Length > 0 && Engine.RootObjects.Select(r => r.GetComponentInChildren<LobbyScreenView>(true)).Any(l => l is { IsVisible: true, InputActive: true });
}
