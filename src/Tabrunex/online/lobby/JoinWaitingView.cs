/*
 * Draws the seats of a room that is filling and hands over to the match board when play starts.
 * ViewWillAppear subscribes to the socket, lays out the slots from the lobby controller's room
 * record, then feeds the packets from RoomListens through the same handlers that live events use.
 * Those handlers find a slot through SlotOf, which depends on the localPosition that
 * SetJoinProfileUI sets. ShowMatch ends the subscriptions and the countdown, while an abort goes
 * on to the lobby controller.
 */
using System.Collections;
using System.Globalization;
using Tabrunex.Platform;
using Tabrunex.Records;
using UIToolkit.UI;

namespace Tabrunex.Online.Lobby;

/// <summary>
/// The waiting room: one slot per seat, the local player in slot 0 and the others in seat order
/// around the table, the entry fee and the countdown the server gave. It follows joins and leaves
/// until the server starts or aborts the match.
/// </summary>
public sealed class JoinWaitingView : UIView
{
    public const string EntryAmount = "ENTRY AMOUNT : ";
    public const string RoomCodeLabel = "Room Code : ";
    public const string LeftTheGame = " Left the game";
    public const string JoinedTheGame = " joined the game";

    /// <summary>
    /// The local player's server seat, from which SlotOf works out the other slots; 0 when the room
    /// record does not list the player.
    /// </summary>
    private int localPosition;

    public GameObject? multiPlayerBoard { get; set; }
    public UISegue? segueToPlayAreaView { get; set; }
    public LobbyController? lobbyController { get; set; }
    public List<JoinProfile> joinProfileUI { get; } = new();
    public Text? entryAmountTxt { get; set; }
    public Text? waitJoinTimeTxt { get; set; }
    public Text? roomCodeTxt { get; set; }
    public Coroutine? waitingTimeOut { get; private set; }
    public Texture? defultSprite { get; set; }
    /// <summary>
    /// Set by ShowMatch and not reset here, so ViewWillAppear can tell that a replayed start packet
    /// has already opened the match.
    /// </summary>
    public bool isGammeStart { get; private set; }
    /// <summary>
    /// The slot emptied by the latest leave packet for this room, or null when that packet matched
    /// no seated player.
    /// </summary>
    public JoinProfile? leftPlayer { get; private set; }

    private static SocketController? Socket => SocketController.Instance;

    public override void ViewWillAppear(UIView? sourceView)
    {
        lobbyController ??= Transform.Root.GameObject.GetComponentInChildren<LobbyController>(true);
        SubscribeEvent();
        // The layout comes before the replay because it clears every slot and sets localPosition;
        // the other way round, replayed joins would be wiped.
        SetJoinProfileUI();
        foreach (var packet in lobbyController?.RoomListens() ?? []) Hear(packet);
        // A match already running may have no start packet to replay, so the record's state opens
        // the board instead.
        if (Room?.state == "PLAYING" && !isGammeStart)
        {
            GameDefaults.MyLog("Waiting room: back at the running match at table " + Room.roomCode);
            ShowMatch();
        }
    }

    private void Hear(string packet)
    {
        // A packet that does not parse gives null and, like an unlisted name, matches no case.
        switch (Online.Match.MatchPacket.Parse(packet)?.Name)
        {
            case Constant.startGame: OnStartGame(packet); break;
            case Constant.playerJoin: OnPlayerJoin(packet); break;
            case Constant.playerLeft: OnPlayerLeft(packet); break;
            case Constant.gameAborted: OnGameAborted(packet); break;
        }
    }

    public override void OnDestroy() => UnSubscribeEvent();

    private void SubscribeEvent()
    {
        // Removing first keeps a second appearance from adding the handlers twice, which would lay
        // out the slots twice per RoomChanged.
        UnSubscribeEvent();
        Socket?.RegisterSocketEvent(Constant.startGame, OnStartGame, this);
        Socket?.RegisterSocketEvent(Constant.playerJoin, OnPlayerJoin, this);
        Socket?.RegisterSocketEvent(Constant.playerLeft, OnPlayerLeft, this);
        Socket?.RegisterSocketEvent(Constant.gameAborted, OnGameAborted, this);
        if (lobbyController != null) lobbyController.RoomChanged += SetJoinProfileUI;
    }

    public void UnSubscribeEvent()
    {
        Socket?.UnRegisterSocketEvent(Constant.startGame, OnStartGame);
        Socket?.UnRegisterSocketEvent(Constant.playerJoin, OnPlayerJoin);
        Socket?.UnRegisterSocketEvent(Constant.playerLeft, OnPlayerLeft);
        Socket?.UnRegisterSocketEvent(Constant.gameAborted, OnGameAborted);
        if (lobbyController != null) lobbyController.RoomChanged -= SetJoinProfileUI;
    }

    public void back()
    {
        SoundManager.Instance?.PlayTapSound();
        Ui.Offline.ExitGameController.instance?.ActiveExitView();
    }

    private room? Room => lobbyController?.rootObject?.data.room;

    /// <summary>Lays out the slots from the room record: every seated player where the seat mapping puts them.</summary>
    public void SetJoinProfileUI()
    {
        if (lobbyController?.rootObject is not { } root) return;
        var room = root.data.room;
        if (entryAmountTxt != null) entryAmountTxt.text = EntryAmount + UserBoardProperty.boardAmount.ToString(CultureInfo.InvariantCulture);
        if (roomCodeTxt != null) roomCodeTxt.text = RoomCodeLabel + room.roomCode;
        // Stays blank when startsIn is 0, since the countdown writes only while seconds remain.
        if (waitJoinTimeTxt != null) waitJoinTimeTxt.text = "";
        for (int i = 0; i < joinProfileUI.Count; i++)
        {
            // With a roomSize of 2, slots 0 and 1 show and the rest hide; all are cleared, so
            // nobody from an earlier layout lingers.
            joinProfileUI[i].Parent?.SetActive(i < room.roomSize);
            joinProfileUI[i].Clear(defultSprite);
        }
        localPosition = room.players.FirstOrDefault(p => p.id == GameDefaults.PLAYERID)?.position ?? 0;
        // SetPlayer has to follow ShowSeat, because JoinProfile.Show resets uiPlayer to null.
        foreach (var seat in room.players.Where(p => p.isActive))
            ShowSeat(seat.position, seat.name, seat.profilepic)?.SetPlayer(seat);
        RestartCountdown(root.data.startsIn);
    }

    /// <summary>
    /// Gives null when there is no room record or the mapped slot lies outside the list, so callers
    /// must allow for a seat without a slot.
    /// </summary>
    private JoinProfile? SlotOf(int position)
    {
        int slot = Room is { } room ? SeatSlots.SlotOf(position, localPosition, room.roomSize) : -1;
        return slot >= 0 && slot < joinProfileUI.Count ? joinProfileUI[slot] : null;
    }

    private JoinProfile? ShowSeat(int position, string name, string picture)
    {
        var slot = SlotOf(position);
        slot?.Show(position, name, picture, defultSprite);
        return slot;
    }

    /// <summary>
    /// A code that is not a string matches nothing, and neither does any code while there is no
    /// room record.
    /// </summary>
    private bool IsForThisRoom(object? code) => code is string text && text == Room?.roomCode;

    public void OnPlayerJoin(string packet)
    {
        if (Records.Packet.Map(packet, 1) is not { } map || !IsForThisRoom(map.GetValueOrDefault(Constant.roomCode))) return;
        if (map.GetValueOrDefault(Constant.player) is not Dictionary<string, object?> player) return;
        int position = Records.Packet.TolerantInt(player, Constant.position);
        var name = player.GetValueOrDefault(Constant.name) as string ?? "";
        GameDefaults.MyLog("Waiting room: " + name + " joined at seat " + position);
        if (ShowSeat(position, name, player.GetValueOrDefault(Constant.profile) as string ?? "") != null)
            ToastMessage.showToastOnUiThread(name + JoinedTheGame);
        // A table that filled starts sooner: the server says when.
        if (Records.Packet.StrictInt(map, "startsIn") is { } startsIn && startsIn > 0) RestartCountdown(startsIn);
    }

    public void OnPlayerLeft(string packet)
    {
        var payload = Records.Packet.Dom(packet, 1);
        if (payload == null || !IsForThisRoom(Records.Packet.Unquoted(payload[Constant.roomCode]))) return;
        var player = payload[Constant.player];
        int position = Records.Packet.Int(player?[Constant.position]) ?? 0;
        var slot = SlotOf(position);
        // The slot must still hold that very seat, so a repeated leave packet finds it empty and
        // shows no second toast.
        leftPlayer = slot is { IsEmpty: false } && slot.position == position ? slot : null;
        if (leftPlayer == null) return;
        leftPlayer.Clear(defultSprite);
        ToastMessage.showToastOnUiThread(Records.Packet.Unquoted(player?[Constant.name]) + LeftTheGame);
    }

    public void OnStartGame(string packet)
    {
        GameDefaults.MyLog("Waiting room: the match at table " + Room?.roomCode + " started");
        // A packet without a readable record keeps the earlier data, and the match is shown all
        // the same.
        if (lobbyController?.rootObject is { } root && Records.Packet.Record<data>(packet, 1) is { } started) root.data = started;
        ShowMatch();
    }

    private void ShowMatch()
    {
        segueToPlayAreaView?.Perform();
        // Set before the board is activated, so code that runs on activation already finds the
        // match marked as started.
        if (lobbyController != null) lobbyController.MatchStarted = true;
        multiPlayerBoard?.SetActive(true);
        isGammeStart = true;
        UnSubscribeEvent();
        StopCountdown();
    }

    public void OnGameAborted(string packet)
    {
        StopCountdown();
        lobbyController?.Aborted(packet);
    }

    private void RestartCountdown(int milliseconds)
    {
        // Two countdowns at once would overwrite each other's text, so the old one ends first.
        StopCountdown();
        waitingTimeOut = StartCoroutine(WaitingTimeOut(milliseconds));
    }

    private void StopCountdown()
    {
        StopCoroutine(waitingTimeOut);
        waitingTimeOut = null;
    }

    /// <summary>
    /// Shows the seconds left from the moment the room shows, then once a second; zero is never shown. The start
    /// itself comes from the server. A part second left over is shown as a whole one until it runs out.
    /// </summary>
    private IEnumerator WaitingTimeOut(int milliseconds)
    {
        // For 12300 ms this gives 13 seconds and a first wait of 0.3 s: 00:13 shows for 0.3 s,
        // then 00:12 down to 00:01 for 1 s each, 12.3 s in all. An exact 12000 ms gives 12 and a
        // first wait of 1 s.
        int seconds = (milliseconds + 999) / 1000;
        float next = (milliseconds - (seconds - 1) * 1000) / 1000f;
        for (; seconds > 0; seconds--, next = 1)
        {
            if (waitJoinTimeTxt != null) waitJoinTimeTxt.text = CountdownText(seconds);
            yield return new WaitForSeconds(next);
        }
    }

    /// <summary>
    /// 75 gives "01:15"; minutes are not capped, so 6000 gives "100:00".
    /// </summary>
    public static string CountdownText(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
