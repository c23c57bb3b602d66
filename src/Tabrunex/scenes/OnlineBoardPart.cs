/*
 * Assembles the objects of an online match under one play area view and wires them to each other.
 * Build goes from the view to the board and seats, then to the event components, and last to the
 * emoji layer and the result screen, because each step needs objects made by the ones before it.
 * One table variable links the board with the executor, and one RoomAccess gives the components
 * their way to the room. The picker, the result screen, the text bubbles and the "Left" marks are
 * created switched off, while the board itself is returned switched on and left to the caller to
 * hide.
 */
using System.Numerics;
using Tabrunex.Online.Match;
using Tabrunex.Platform;
using Tabrunex.Ui.Friends;
using Tabrunex.Ui.Online;

namespace Tabrunex.Scenes;

/// <summary>
/// The online match's board in scene 2: the play area view with the board and its seats, the event
/// listener and executor, the resynchronisation, emoji and texts, and the result view. The seats
/// are taken once the room's match has started.
/// </summary>
public static class OnlineBoardPart
{
    private const int PickerOrder = 450;
    private const int ResultOrder = 600;
    /// <summary>
    /// Sprite files are numbered from 1, so these two counts require emoji_1_1.png to
    /// emoji_8_4.png. The picker row is sized for eight as well: the last button starts at 20 + 7 *
    /// 122 = 874 and ends at 984 in a panel 1000 wide, so a ninth would run over the edge.
    /// </summary>
    private const int EmojiCount = 8, EmojiFrames = 4;
    private static readonly Vector2 EmojiSize = new(150);

    /// <summary>
    /// Returns the parts the scene still has to connect, such as the view for the segue and the
    /// board to switch on and off. The depth goes straight to the play area view.
    /// </summary>
    public static BuiltOnlineMatch Build(UiBuilder ui, Transform storyboard, RoomAccess room, float depth = 0)
    {
        var play = ui.View<PlayAreaView>(storyboard, "PlayAreaView", depth);
        ui.Background(play, "lobby_background.png");
        var content = UiBuilder.ContentOf(play);
        play.coinTxt = OfflineMatchScene.TopBar(ui, content, play.Back);

        // A new table for each build, unlike the offline scene, which takes the one bound to its
        // shared rules. The board and the executor below must get this same instance, or events
        // would change a table the board does not show.
        var table = new TabrunexTableVariable();
        // The waiting room switches the board on when the match starts; the event listener runs from the scene's start.
        var boardRoot = ui.Node(content, "MultiPlayerBoard", UiBuilder.FullScreen, Vector2.Zero);
        var match = MatchBuilder.Build(ui, boardRoot.Transform, table);
        // Seats 1 and 2 are the upper pair in portrait, which decides where their text bubble
        // hangs.
        for (int s = 0; s < match.Seats.Count; s++) SeatExtras(ui, match.Seats[s], top: s is 1 or 2);
        // A table without a board image simply gets no BoardChanger.
        if (match.Table.boardImage is { } picture) picture.AddComponent(new BoardChanger { BoardImage = picture.GetComponent<RawImage>() });

        // This node hangs from the content and not from boardRoot, so switching the board off
        // leaves these components running.
        var events = ui.Node(content, "MatchEvents", new RectF(0, 0, 0, 0));
        var listener = events.AddComponent(new PlayAreaEventListning { lobbyController = room, playAreaView = play });
        var executor = events.AddComponent(new ExecuteListningEvents { playAreaEventListning = listener, tabrunexTableVariable = table });
        // Listener and executor refer to each other, so the second link can only be set once both
        // exist.
        listener.executor = executor;
        var resync = events.AddComponent(new OnlineResync { executor = executor, listener = listener, lobbyController = room });
        // Set after the fact for the same reason: the resynchronisation takes the executor, and
        // the executor calls back into it.
        executor.ResynchroniseBoard = resync.Ask;
        events.AddComponent(new OnlineSeating { match = new BuiltMatchSeats(match.Table, match.Seats), lobbyController = room, executor = executor });

        var emoji = Emoji(ui, content, room, executor);
        listener.emojiSent = emoji;
        var result = Result(ui, content, room);
        result.diceRolls = listener.diceRolls;
        play.gameWinView = result.GameObject;
        return new BuiltOnlineMatch(play, boardRoot, match, listener, executor, resync, emoji, result);
    }

    /// <summary>What the online seat adds to its panel: where texts and emoji show, and the mark of a seat that left.</summary>
    private static void SeatExtras(UiBuilder ui, Player seat, bool top)
    {
        // The seat's playerUiData must already be set here, as the fields below are written
        // straight into it.
        var panel = seat.playerUiData;
        // The bubble is the text's parent, so the text is drawn over it. Above a top seat lies the coin wallet,
        // so there it hangs from the panel's empty strip under the lives instead.
        var bubble = ui.Node(seat.Transform, "DisplayBubble", new RectF(20, top ? 210 : -90, 460, 80));
        // In a top seat the bubble starts at 210, just where the lives end (170 + 40), and reaches
        // 40 below the 250 high panel. In a bottom seat it runs from -90 to -10, clear above the
        // panel.
        bubble.AddComponent(new Image { sprite = ui.Sprite("value_bubble.png"), raycastTarget = false });
        panel.displayText = ui.Label(bubble.Transform, "DisplayText", new RectF(0, 0, 460, 80), "", UiStyle.SmallSize, UiStyle.Ink, wrap: true);
        panel.displayBubble = bubble;
        bubble.SetActive(false);
        panel.emojiPosition = ui.Node(seat.Transform, "EmojiPosition", new RectF(175, 50, 150, 150)).Transform;
        // As large as the whole seat panel and added after it, so the word lies across the seat
        // once it is switched on.
        var left = ui.Label(seat.Transform, "Left", new RectF(0, 0, 500, 250), "Left", UiStyle.HeadingSize, UiStyle.Gold);
        left.GameObject.SetActive(false);
        panel.leftPlayer = left.GameObject;
    }

    private static EmojiSent Emoji(UiBuilder ui, Transform content, RoomAccess room, ExecuteListningEvents executor)
    {
        var layer = ui.Node(content, "Emojis", UiBuilder.FullScreen, Vector2.Zero);
        var sent = layer.AddComponent(new EmojiSent { lobbyController = room, executor = executor, emojiParent = layer.Transform });
        for (int e = 1; e <= EmojiCount; e++)
        {
            var emoji = new Emoji();
            // List positions count from 0 and file names from 1: emojis[0] holds emoji_1_1 to
            // emoji_1_4.
            for (int f = 1; f <= EmojiFrames; f++) emoji.sprites.Add(ui.Assets.Sprite($"emoji/emoji_{e}_{f}.png"));
            sent.emojis.Add(emoji);
        }
        // A factory, run anew for each emoji shown. The object comes back switched off with only
        // its image set, so the frames and the switching on are left to the code that uses it.
        sent.emojiTemplate = parent =>
        {
            var go = new GameObject("Emoji", parent, ui.Engine);
            go.SetActive(false);
            go.Transform.Size = EmojiSize;
            var image = go.AddComponent(new Image { raycastTarget = false });
            return go.AddComponent(new EmojiAnimation { image = image });
        };

        var emojiButton = ui.RoundButton(content, "EmojiButton", new RectF(40, 1790, 110, 110), null, sent.ToggleEmojiUI, ":)", tapSound: false);
        sent.messageInput = ui.Input(content, "MessageInput", new RectF(170, 1790, 690, 110), "Say something");
        var send = ui.Button(content, "SendButton", new RectF(880, 1790, 160, 110), "Send", sent.SentMessage, tapSound: false);
        // Landscape: emoji, text and send in the right column, between its two seats.
        ui.Landscape(emojiButton.Transform, 1490, 400);
        ui.Landscape(send.Transform, 1750, 400);
        // The factor shrinks the 690 wide field to the column's 420, so it ends at 1490 + 420 =
        // 1910, level with the send button's right edge (1750 + 160). The f keeps the division
        // from being a whole-number one, which would give 0.
        ui.Landscape(sent.messageInput.Transform, 1490, 530, 420f / 690);

        var picker = ui.OverlayCanvas(content, "EmojiPicker", PickerOrder, receivesInput: true);
        // Over the board's lower edge, never over one's own seat panel (bottom left) with its dice and clock.
        var panel = ui.Panel(picker.Transform, "Panel", new RectF(40, 1270, 1000, 210), dark: true).Transform;
        ui.Landscape(panel, 1490, 620, 0.42f);
        for (int i = 0; i < EmojiCount; i++)
        {
            // The handler needs its own copy: a lambda captures the loop variable itself, so
            // without it every button would send 8, the value after the loop.
            int index = i;
            var button = ui.Node(panel, "Emoji" + i, new RectF(20 + i * 122, 50, 110, 110));
            // An emoji's first frame doubles as its button, so each needs at least one frame.
            button.AddComponent(new Image { sprite = sent.emojis[i].sprites[0] });
            ui.Clickable(button, () => sent.ActionEmojiSend(index), tapSound: false);
        }
        picker.SetActive(false);
        sent.emojiUI = picker;
        return sent;
    }

    private static PlayerWinUi Result(UiBuilder ui, Transform content, RoomAccess room)
    {
        var screen = ui.OverlayCanvas(content, "PlayerWinUi", ResultOrder, receivesInput: true);
        ui.Shade(screen.Transform, "Shade", UiStyle.Dim);
        var panel = ui.Panel(screen.Transform, "Panel", new RectF(90, 300, 900, 1320)).Transform;
        ui.LandscapeCentred(panel);
        var view = screen.AddComponent(new PlayerWinUi { lobbyController = room });
        // One component serves the friend buttons of all rows.
        var friends = screen.AddComponent<ResultFriendButtons>();
        view.congregation = ui.Picture(panel, "Trophy", new RectF(330, 30, 240, 240), "trophy.png").GameObject;
        view.resultText = ui.Label(panel, "ResultText", new RectF(60, 280, 780, 90), "", UiStyle.TitleSize);
        view.numberPrise = ui.Label(panel, "NumberPrise", new RectF(60, 370, 780, 70), "", UiStyle.HeadingSize, UiStyle.Gold);
        view.winPrise = ui.Label(panel, "WinPrise", new RectF(60, 440, 780, 70), "", UiStyle.HeadingSize, UiStyle.Ink);
        view.roomCodeText = ui.Label(panel, "RoomCode", new RectF(60, 510, 780, 60), "", UiStyle.SmallSize, UiStyle.InkSoft);
        view.diceText = ui.Label(panel, "DiceCheck", new RectF(60, 1120 - UiStyle.ButtonHeight, 780, 100), "", UiStyle.SmallSize, UiStyle.InkSoft, wrap: true);
        // One row for each entry in Ranks. Rows are 115 high and 130 apart, so the fourth runs
        // from 980 to 1095, above the Home button at 1140; a fifth would cover it.
        for (int i = 0; i < PlayerWinUi.Ranks.Length; i++)
        {
            var row = ui.Node(panel, "Row" + i, new RectF(60, 590 + i * 130, 780, 115));
            row.AddComponent(new Image { sprite = ui.Sprite("panel_dark.png"), raycastTarget = false });
            var rank = ui.Label(row.Transform, "Rank", new RectF(20, 0, 140, 115), "", UiStyle.HeadingSize, UiStyle.Gold);
            var name = ui.Label(row.Transform, "Name", new RectF(170, 0, 240, 115), "", UiStyle.BodySize, UiStyle.Light, TextAlign.Left);
            FriendsScreens.AddFriendButton(ui, row.Transform, new RectF(415, 17, 170, 80), friends);
            var amount = ui.Label(row.Transform, "Amount", new RectF(580, 0, 180, 115), "", UiStyle.BodySize, UiStyle.Light);
            view.rows.Add((row, rank, name, amount));
            // Rows start hidden, so a rank nobody fills leaves no empty bar.
            row.SetActive(false);
        }
        ui.Button(panel, "HomeButton", new RectF(200, 1140, 500, UiStyle.ButtonHeight), "Home", view.RedirectOnHome, tapSound: false);
        screen.SetActive(false);
        return view;
    }
}

/// <summary>The scene objects of the online board.</summary>
public sealed record BuiltOnlineMatch(
    PlayAreaView PlayArea,
    GameObject Board,
    BuiltMatch Match,
    PlayAreaEventListning Listener,
    ExecuteListningEvents Executor,
    OnlineResync Resync,
    EmojiSent Emoji,
    PlayerWinUi Result);
