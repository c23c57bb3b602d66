/*
 * Sends emoji and short texts from the local seat and shows those that arrive for other seats.
 * Both directions meet in ShowEmoji and ShowText, which draw at the seat's own panel. An emoji
 * shows as soon as it is sent, while a text waits for the server's acknowledgement. Seats come
 * from the executor, so without one nothing is sent or shown from the network. Each seat has at
 * most one running text timer, kept in a dictionary by seat id.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tabrunex.Online.Match;
using Tabrunex.Platform;
using Tabrunex.Records;

namespace Tabrunex.Ui.Online;

/// <summary>
/// Emoji and short texts at the table: the sender's own show at their seat, the others' arrive
/// through the server and show at the sender's seat. A text stays 3 seconds.
/// </summary>
public sealed class EmojiSent : Component
{
    /// <summary>The longest text the server relays, in characters.</summary>
    public const int MessageMaxLength = 120;
    public const float TextSeconds = 3f;
    public const string TooLong = "A message can have at most 120 characters.";

    public static EmojiSent? instance { get => PerEngine.Get<EmojiSent>(); private set => PerEngine.Set(value); }

    public List<Emoji> emojis { get; } = new();
    public GameObject? emojiUI { get; set; }
    /// <summary>Makes one animated emoji under the given parent, switched off.</summary>
    public Func<Transform, EmojiAnimation>? emojiTemplate { get; set; }
    public Transform? emojiParent { get; set; }
    public RoomAccess? lobbyController { get; set; }
    public InputField? messageInput { get; set; }
    public ExecuteListningEvents? executor { get; set; }
    /// <summary>
    /// The local seat as looked up at the latest send; null when there was none.
    /// </summary>
    public Player? player { get; private set; }

    /// <summary>
    /// Holds the running hide timer by seat id. ShowText replaces an entry and HideText removes its
    /// own when it ends.
    /// </summary>
    private readonly Dictionary<int, Coroutine> textTimers = new();

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private OnlineSeats? Seats => executor?.Seats;

    public void ToggleEmojiUI()
    {
        SoundManager.Instance?.PlayTapSound();
        emojiUI?.SetActive(!emojiUI.activeSelf);
    }

    public void ActionEmojiSend(int index)
    {
        SoundManager.Instance?.PlayTapSound();
        player = Seats?.LocalSeat;
        // The index must lie within the emoji list: with 8 emoji, 0 to 7 pass, and -1 or 8 sends
        // nothing.
        if (player == null || index < 0 || index >= emojis.Count) return;
        Emit("sendEmoji", new Dictionary<string, object>
        {
            ["roomCode"] = lobbyController?.RoomCode ?? "",
            ["playerIndex"] = player.Id.ToString(CultureInfo.InvariantCulture),
            ["emojiIndex"] = index.ToString(CultureInfo.InvariantCulture),
        }, null);
        emojiUI?.SetActive(false);
        ShowEmoji(player, index);
    }

    /// <summary>
    /// Sends the typed text, trimmed; one the server would refuse (empty or too long) stays in the input.
    /// It shows at the local seat once the server has taken it.
    /// </summary>
    public void SentMessage()
    {
        SoundManager.Instance?.PlayTapSound();
        player = Seats?.LocalSeat;
        string text = (messageInput?.text ?? "").Trim();
        if (player == null || text.Length == 0) return;
        if (CodePoints(text) > MessageMaxLength)
        {
            ToastMessage.showToastOnUiThread(TooLong);
            return;
        }
        // A local copy for the acknowledgement callback, as a later send may change the player
        // property before the reply comes.
        var seat = player;
        Emit("sendMessage", new Dictionary<string, object>
        {
            ["roomCode"] = lobbyController?.RoomCode ?? "",
            ["playerIndex"] = seat.Id.ToString(CultureInfo.InvariantCulture),
            ["message"] = text,
        }, ack =>
        {
            // Only a reply whose status is 1 shows the text; a missing or unreadable status counts
            // as refused and is just logged.
            if (Packet.Dom(ack, 0) is { } reply && Packet.Int(reply["status"]) == 1) ShowText(seat, text);
            else Engine.Log.Info("text refused: " + ack);
        });
        if (messageInput != null) messageInput.text = "";
    }

    public void OnReceivedEmoji(MatchPacket packet)
    {
        // A packet without a usable position or index is dropped, as is one whose position matches
        // no seat. The index range is left to ShowEmoji to check.
        if (packet.Strict("playerIndex") is not { } position || packet.Strict("emojiIndex") is not { } index) return;
        if (Seats?.Seat(position) is { } seat) ShowEmoji(seat, index);
    }

    public void OnReceivedMessage(MatchPacket packet)
    {
        if (packet.Strict("playerIndex") is not { } position || Seats?.Seat(position) is not { } seat) return;
        ShowText(seat, packet.Text("message"));
    }

    private void ShowEmoji(Player seat, int index)
    {
        // Checks the index again because received ones arrive here unchecked, and skips an emoji
        // that has no pictures.
        if (emojiTemplate == null || emojiParent == null || index < 0 || index >= emojis.Count || emojis[index].sprites.Count == 0) return;
        var at = seat.playerUiData.emojiPosition;
        // The template returns the copy switched off, so its position and emoji id are set before
        // it becomes active. A seat without an emoji position leaves the copy where the template
        // put it.
        var animation = emojiTemplate(emojiParent);
        var copy = animation.GameObject;
        copy.Transform.LocalScale = Vector2.One;
        if (at != null) copy.Transform.Position = at.Position;
        animation.sprites.Clear();
        animation.id = index;
        copy.SetActive(true);
    }

    /// <summary>Shows a text at a seat for 3 seconds; a newer text at that seat gets its own full 3 seconds.</summary>
    public void ShowText(Player seat, string text)
    {
        var panel = seat.playerUiData;
        if (panel.displayText is not { } label) return;
        // A panel without a bubble uses the label's own object, so showing and hiding work the
        // same way for both.
        var bubble = panel.displayBubble ?? label.GameObject;
        label.text = text;
        bubble.SetActive(true);
        GameDefaults.MyLog("Text shown at seat " + seat.Id);
        // Stops the older timer, which would otherwise blank the newer text early. With texts at 0
        // and 2 seconds, the second stays until 5 instead of vanishing at 3.
        if (textTimers.Remove(seat.Id, out var running)) StopCoroutine(running);
        textTimers[seat.Id] = StartCoroutine(HideText(seat.Id, label, bubble));
    }

    private IEnumerator HideText(int position, Text label, GameObject bubble)
    {
        yield return new WaitForSeconds(TextSeconds);
        label.text = "";
        bubble.SetActive(false);
        // Drops the finished timer, so the next text at this seat finds nothing to stop.
        textTimers.Remove(position);
    }

    /// <summary>
    /// Counts Unicode code points rather than UTF-16 units, so a character stored as a surrogate
    /// pair counts once though string.Length gives 2. An emoji joined from several code points
    /// still counts as several.
    /// </summary>
    public static int CodePoints(string text) => text.EnumerateRunes().Count();

    public void SentEmojiCallBack(string ack) => Engine.Log.Info("emoji/text ack " + ack);

    /// <summary>
    /// Without a callback of its own, a send has its acknowledgement logged by SentEmojiCallBack.
    /// </summary>
    private void Emit(string eventName, Dictionary<string, object> payload, Action<string>? ack) =>
        Engine.Services.Get<IGameSocket>().Emit(eventName, payload, ack ?? SentEmojiCallBack, this);
}
