using Tabrunex.Platform;
using Tabrunex.Ui.Match;
using Tabrunex.Ui.Online;

namespace Tabrunex.Online.Match;

/// <summary>
/// Hears the server's match events. Rolls, moves, turns and captures wait in arrival order for the
/// executor; lost lives, leaving seats, the result, emoji and texts take effect at once.
/// Events of another room are dropped before anything else.
/// </summary>
public sealed class PlayAreaEventListning : Component
{
    public static readonly string[] Events =
        ["newTurn", "tokenKilled", "playerRolledDice", "playerMovedToken", "playerLeftRoom", "gameCompleted", "lifeUsed", "emojiReceived", "messageReceived"];

    private static readonly HashSet<string> Queued = ["newTurn", "tokenKilled", "playerRolledDice", "playerMovedToken"];

    public Queue<MatchPacket> gmaePlayListningEvents { get; } = new();
    public RoomAccess? lobbyController { get; set; }
    public PlayAreaView? playAreaView { get; set; }
    public ExecuteListningEvents? executor { get; set; }
    public EmojiSent? emojiSent { get; set; }
    public DiceRollsSeen diceRolls { get; } = new();

    private bool subscribed;

    public override void OnEnable() => SubscribeEvent();

    public override void OnDisable() => UnSubscribeEvent();

    public void SubscribeEvent()
    {
        if (subscribed || Online.SocketController.Instance is not { } socket) return;
        foreach (var name in Events) socket.RegisterSocketEvent(name, Receive, this);
        subscribed = true;
    }

    public void UnSubscribeEvent()
    {
        if (!subscribed) return;
        subscribed = false;
        if (Online.SocketController.Instance is not { } socket) return;
        foreach (var name in Events) socket.UnRegisterSocketEvent(name, Receive);
    }

    /// <summary>One event packet as the socket delivers it.</summary>
    public void Receive(string packetText)
    {
        if (MatchPacket.Parse(packetText) is not { } packet) return;
        // A late result of an earlier room must not end this match.
        if (packet.RoomCode != (lobbyController?.RoomCode ?? "")) return;
        if (packet.Name == "newTurn") diceRolls.Note(packet.Payload);
        if (Queued.Contains(packet.Name))
        {
            EnqueueAction(packet);
            return;
        }
        switch (packet.Name)
        {
            case "lifeUsed": LifeUsed(packet); break;
            case "playerLeftRoom": PlayerLeft(packet); break;
            case "gameCompleted": GameCompleted(packet); break;
            case "emojiReceived": emojiSent?.OnReceivedEmoji(packet); break;
            case "messageReceived": emojiSent?.OnReceivedMessage(packet); break;
        }
    }

    public void EnqueueAction(MatchPacket packet) => gmaePlayListningEvents.Enqueue(packet);

    public MatchPacket DequeueAction() => gmaePlayListningEvents.Dequeue();

    private Player? SeatOf(int? position) => position is { } p ? executor?.Seats?.Seat(p) : null;

    private void LifeUsed(MatchPacket packet)
    {
        if (SeatOf(packet.Tolerant("playerIndex")) is not { } seat) return;
        seat.DeductLife();
        if (executor?.Seats?.IsLocal(seat.Id) == true) executor.CancelLocalAction();
    }

    private void PlayerLeft(MatchPacket packet)
    {
        var player = packet.Payload["player"] as System.Text.Json.Nodes.JsonObject;
        if (player == null || SeatOf(Records.Packet.Int(player["position"])) is not { } seat) return;
        ShowLeft(seat);
        if (executor?.Seats?.IsLocal(seat.Id) == true) executor.CancelLocalAction();
    }

    /// <summary>The seat is out of the match: its marker shows, its tokens and dice go; it takes no more turns.</summary>
    public static void ShowLeft(Player seat)
    {
        seat.playerUiData.ShowOut();
        seat.match?.SetLives(seat.Corner, PlayerUiData.Out);
        foreach (var token in seat.token) token.GameObject.SetActive(false);
        seat.DisabeDices();
        seat.diceManager.GameObject.SetActive(false);
    }

    private void GameCompleted(MatchPacket packet)
    {
        if (executor != null)
        {
            executor.MatchOver = true;
            executor.CancelLocalAction();
            executor.Seats?.Board.timeManager?.StopTimer();
        }
        playAreaView?.ShowResult();
        GameDefaults.GameComplete(packet.Payload);
    }
}
