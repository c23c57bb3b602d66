using Tabrunex.Platform;
using Tabrunex.Records;
using Tabrunex.Scenes;

namespace Tabrunex.Online.Match;

/// <summary>
/// Brings the board back in step with the server: after the app returns from the background,
/// after the connection comes back, and whenever the board shows something the server does not.
/// It asks for the room ("joinOngoing") and rebuilds the board from the reply.
/// </summary>
public sealed class OnlineResync : Component
{
    public const string LoadingText = "Loading...";

    public ExecuteListningEvents? executor { get; set; }
    public PlayAreaEventListning? listener { get; set; }
    public RoomAccess? lobbyController { get; set; }

    private bool asking;
    private bool askAgain;
    private SocketController? watched;

    public bool IsAsking => asking;

    public override void OnEnable()
    {
        watched = SocketController.Instance;
        if (watched != null) watched.StateChanged += OnConnectionChanged;
    }

    public override void OnDisable()
    {
        if (watched != null) watched.StateChanged -= OnConnectionChanged;
        watched = null;
    }

    private bool InMatch => executor is { Seats.IsSeated: true, Halted: false, MatchOver: false };

    public override void OnApplicationPause(bool paused)
    {
        Engine.Log.Info(" pause status " + paused);
        if (!InMatch) return;
        if (paused) Emit("inBackground", reply => Engine.Log.Info("inBackground ack " + reply));
        else Ask("back from the background");
    }

    private void OnConnectionChanged(SocketState state)
    {
        if (state == SocketState.Connected && InMatch) Ask("connection back");
    }

    /// <summary>Asks for the room; the events still queued wait, and are dropped when the reply comes.</summary>
    public void Ask(string why)
    {
        if (asking)
        {
            askAgain = true;
            return;
        }
        asking = true;
        Engine.Log.Info("joinOngoing: " + why);
        executor!.Rejoining = true;
        LoadingView.Instance?.ShowHud(LoadingText);
        Emit("joinOngoing", JoinGameCallBack);
    }

    public void JoinGameCallBack(string ackPacket)
    {
        asking = false;
        LoadingView.Instance?.HudHide();
        var reply = Packet.Dom(ackPacket, 0);
        int status = reply != null ? Packet.Int(reply["status"]) ?? 0 : 0;
        if (status == 1 && Packet.Record<RootObject>(ackPacket, 0) is { } root && executor?.Seats != null && listener != null)
        {
            lobbyController?.Replace(root);
            executor.Rejoining = false;
            BoardRebuild.Apply(root.data.room, executor, listener);
            if (askAgain)
            {
                askAgain = false;
                Ask("asked again meanwhile");
            }
            return;
        }
        // No answer while the connection is down: the reconnect asks again.
        if (SocketController.Instance is { State: not SocketState.Connected }) return;
        string message = reply?["message"] is System.Text.Json.Nodes.JsonValue m && m.TryGetValue(out string? text) && text.Length > 0
            ? text : "The match could not be joined again.";
        Leave(message);
    }

    /// <summary>The match cannot go on for this player: the server's message, then the main screen.</summary>
    public void Leave(string message)
    {
        if (executor != null) executor.Halted = true;
        var scenes = Engine.Scenes;
        if (ModalView.instance is { } box) box.AlertPopup(message, "OK", () => scenes.LoadScene(GameScenes.MainScreenName));
        else
        {
            ToastMessage.showToastOnUiThread(message);
            scenes.LoadScene(GameScenes.MainScreenName);
        }
    }

    private void Emit(string eventName, Action<string> ack) =>
        Engine.Services.Get<IGameSocket>().Emit(eventName, new Dictionary<string, object> { ["roomCode"] = lobbyController?.RoomCode ?? "" }, ack, this);
}
