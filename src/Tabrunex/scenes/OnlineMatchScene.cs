/*
 * Puts together the online scene and the path through it, from the table view to the waiting room
 * and on to the play area. The lobby controller is created first because the waiting room holds it
 * and the board reaches the room through it. The waiting room and the board are built apart, and
 * Build then joins them with a segue and a reference to the board. The overlays and the hub come
 * after, since the hub needs both the message box and the waiting view, and the storyboard is
 * started last, when everything is connected.
 */
using Tabrunex.Online.Lobby;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Scenes;

/// <summary>
/// Build index 2, "MultiPlayerGame": the table being joined, the waiting room, the match screen,
/// the hub and the shared overlays. <see cref="LobbyController"/> sends the join as the scene wakes.
/// </summary>
public static class OnlineMatchScene
{
    /// <summary>
    /// Each view gets its own depth, rising in the order the player meets them.
    /// </summary>
    private const float TableDepth = 0, WaitingDepth = 1, PlayAreaDepth = 2;
    private const float Card = 440, CardHeight = 460;

    public static void Build(Engine engine)
    {
        var ui = new UiBuilder(engine);
        var storyboard = ui.Storyboard(GameScenes.MultiPlayerGameName);
        var root = storyboard.Transform;
        var lobby = ui.Node(root, "LobbyController", UiBuilder.FullScreen).AddComponent<LobbyController>();

        var table = ui.View<UIView>(root, "TableView", TableDepth);
        ui.Background(table, "lobby_background.png");
        ui.Label(UiBuilder.ContentOf(table), "Title", new RectF(60, 820, 960, 120), "Joining the table", UiStyle.TitleSize, UiStyle.Light);

        var waiting = WaitingRoom(ui, root, lobby);
        // The two lambdas read and write lobby.rootObject at the moment of use. Passing its value
        // instead would fix the board to whatever the lobby held while the scene was being built.
        var online = OnlineBoardPart.Build(ui, root, new Online.Match.RoomAccess(() => lobby.rootObject, r => lobby.rootObject = r), PlayAreaDepth);
        waiting.segueToPlayAreaView = ui.Segue(waiting, "segueToPlayAreaView", online.PlayArea);
        waiting.multiPlayerBoard = online.Board;
        // The board is hidden only after it has been fully built, and the waiting view keeps the
        // reference with which to show it.
        waiting.multiPlayerBoard.SetActive(false);

        var modal = OverlayBuilder.MessageBox(ui, root);
        var hud = SceneFinish.Hud(ui, root, modal);
        hud.segueToJoinWaitingView = ui.Segue(hud, "segueToJoinWaitingView", waiting);
        SceneFinish.Start(ui, storyboard, table, losesMatch: true);
    }

    /// <summary>
    /// Returns the view without its segue and board, which Build sets once the online board exists.
    /// </summary>
    private static JoinWaitingView WaitingRoom(UiBuilder ui, Transform root, LobbyController lobby)
    {
        var view = ui.View<JoinWaitingView>(root, "JoinWaitingView", WaitingDepth);
        view.lobbyController = lobby;
        ui.Background(view, "lobby_background.png");
        var content = UiBuilder.ContentOf(view);
        var header = ui.Panel(content, "Header", new RectF(24, 24, 1032, 180), dark: true).Transform;
        ui.Label(header, "Title", new RectF(160, 0, 712, 180), "Waiting for players", UiStyle.HeadingSize, UiStyle.Light);
        ui.Landscape(header, 24, 24, MainScreen.HeaderScale);
        ui.AnswersBack(ui.IconButton(header, "BackButton", new RectF(36, 40, 100, 100), "back_arrow.png", view.back));

        var info = ui.Panel(content, "Info", new RectF(90, 260, 900, 330)).Transform;
        // Landscape: the room's details under the title on the left, the four seats in the middle.
        ui.Landscape(info, 24, 150, 0.55f);
        view.roomCodeTxt = ui.Label(info, "roomCodeTxt", new RectF(40, 30, 820, 80), "", UiStyle.HeadingSize);
        view.entryAmountTxt = ui.Label(info, "entryAmountTxt", new RectF(40, 120, 820, 70), "", UiStyle.BodySize, UiStyle.InkSoft);
        ui.Picture(info, "Clock", new RectF(300, 210, 90, 90), "icon_clock.png");
        view.waitJoinTimeTxt = ui.Label(info, "waitJoinTimeTxt", new RectF(400, 200, 300, 110), "", UiStyle.TitleSize, UiStyle.Ink, TextAlign.Left);

        // Cropped once and shared: it is the view's default picture and the first picture in all
        // four slots.
        view.defultSprite = ui.Assets.Texture("profiles/avatar_1.png").RoundCrop();
        for (int slot = 0; slot < 4; slot++)
        {
            // Slots fill a grid of two by two, row by row: slot 0 at (80, 680), slot 1 at (560,
            // 680), slot 2 at (80, 1200) and slot 3 at (560, 1200).
            var area = new RectF(slot % 2 == 0 ? 80 : 560, slot < 2 ? 680 : 1200, Card, CardHeight);
            view.joinProfileUI.Add(Slot(ui, content, "JoinProfile" + slot, area, view.defultSprite));
            // The whole grid moves by the same amount, so slot 3 lands at (1040, 580) and ends at
            // 1040 down. The index [^1] is the card added on the line before.
            ui.Landscape(view.joinProfileUI[^1].Transform, area.X + 480, area.Y - 620);
        }
        // The board type is read while the scene is being built, so it has to be chosen before the
        // scene loads.
        if (UserBoardProperty.boardType == BoardType.PrivateBoard) Invite(ui, content);
        return view;
    }

    private static void Invite(UiBuilder ui, Transform content)
    {
        var panel = ui.Panel(content, "InvitePanel", new RectF(80, 1700, 920, 170), dark: true);
        ui.Landscape(panel.Transform, 24, 900, 0.55f);
        var input = ui.Input(panel.Transform, "NumericId", new RectF(30, 25, 360, 120), "Player id", characterLimit: 10);
        // One InviteByNumericId serves both ways to invite: its own button uses it with the typed
        // id, and the friends list receives it too.
        var invite = panel.GameObject.AddComponent(new InviteByNumericId { numericIdInput = input });
        ui.Button(panel.Transform, "InviteButton", new RectF(410, 25, 230, 120), "Invite", invite.InviteButton, tapSound: false);
        FriendsScreens.RoomFriends(ui, content, panel.Transform, new RectF(660, 25, 230, 120), invite);
    }

    private static JoinProfile Slot(UiBuilder ui, Transform parent, string name, RectF area, Texture stock)
    {
        var card = ui.Panel(parent, name, area).GameObject;
        // Centred in the card: (440 - 260) / 2 = 90 on either side. The picture inside is inset by
        // 22 all round, as 216 + 2 * 22 = 260.
        var frame = ui.Node(card.Transform, "Frame", new RectF((Card - 260) / 2, 50, 260, 260));
        frame.AddComponent(new Image { sprite = ui.Sprite("button_round.png"), raycastTarget = false });
        var picture = ui.Node(frame.Transform, "profilepic", new RectF(22, 22, 216, 216))
            .AddComponent(new RawImage { texture = stock, raycastTarget = false });
        var label = ui.Label(card.Transform, "txtname", new RectF(20, 340, Card - 40, 90), "", UiStyle.BodySize);
        // The card starts with the stock picture and an empty name, and JoinProfile holds the
        // references through which both can be replaced.
        return card.AddComponent(new JoinProfile { Parent = card, profilepic = picture, txtname = label });
    }
}
