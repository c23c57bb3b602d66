/*
 * Lays out the screens for joining a public table and for creating or joining a private one. Both
 * use TableChoice for colour, seats and fee and Balance for the coins, which store their widgets
 * in the common base RoomChoiceView. The private screen nests two switches: the tabs for creating
 * and joining, and within the create tab the form and the finished room code. It is built with the
 * create tab and its form showing and the other parts off, and the view's handlers change that
 * afterwards.
 */
using Tabrunex.Online.Lobby;
using Tabrunex.Platform;

namespace Tabrunex.Scenes;

/// <summary>The contents of the two online table screens: colour, seats, fee, balance; and the private room's two tabs.</summary>
public static class RoomScreens
{
    private const float Left = 80, Width = 800;
    public const float RoomCodeSize = 120;

    /// <summary>
    /// The choice starts at 60 and its fee row ends at 652, which leaves the balance at 760 and the
    /// button at 1100 clear of it.
    /// </summary>
    public static void FillPublicRoom(UiBuilder ui, JoinPublicRoomView view, Transform panel)
    {
        TableChoice(ui, view, panel, 60);
        Balance(ui, view, panel, 760);
        ui.Button(panel, "PlayButton", new RectF(180, 1100, 600, UiStyle.ButtonHeight), "Play", view.OnJoinPublicRoomButtonClick, tapSound: false);
    }

    /// <summary>
    /// The coordinates inside a tab count from the tab's own top, 170 below the panel's, while the
    /// balance is placed in the panel itself and shows under both tabs.
    /// </summary>
    public static void FillPrivateRoom(UiBuilder ui, JoinPrivateRoomView view, Transform panel)
    {
        // Keeps the CanvasGroup and not the button, since the view shows which tab is open by
        // alpha. This one keeps its default alpha, because the create tab is open at first.
        view.createTabLook = ui.Button(panel, "CreateTabButton", new RectF(60, 40, 410, 112), "Create Room", view.ActiveCreateRoomTab, tapSound: false)
            .GameObject.AddComponent<CanvasGroup>();
        // Starts at the idle alpha to agree with the join tab being switched off below; changing
        // the opening tab means changing both.
        view.joinTabLook = ui.Button(panel, "JoinTabButton", new RectF(490, 40, 410, 112), "Join Room", view.ActiveJoinRoomTab, tapSound: false)
            .GameObject.AddComponent(new CanvasGroup { alpha = JoinPrivateRoomView.IdleTabAlpha });

        var create = ui.Node(panel, "createRoomTab", new RectF(0, 170, 960, 980));
        view.createRoomTab = create;
        // The form and the code panel fill the same area of the create tab, so only one of them
        // may be on at a time.
        var form = ui.Node(create.Transform, "createParrent", new RectF(0, 0, 960, 980));
        view.createParrent = form;
        // With top at 0 the fee row ends at 592, above the create button at 700.
        TableChoice(ui, view, form.Transform, 0);
        ui.Button(form.Transform, "CreateButton", new RectF(180, 700, 600, UiStyle.ButtonHeight), "Create", view.JoinPrivateRoomButtonClick, tapSound: false);

        var made = ui.Node(create.Transform, "roomCodeParrent", new RectF(0, 0, 960, 980));
        view.roomCodeParrent = made;
        ui.Label(made.Transform, "Title", new RectF(Left, 40, Width, 80), "Your room code", UiStyle.HeadingSize);
        var codeBox = ui.Panel(made.Transform, "CodeBox", new RectF(130, 140, 700, 220), dark: true).Transform;
        // Empty until a room exists; the large text has the 660 wide box to itself.
        view.roomCodeTxt = ui.Label(codeBox, "roomCodeTxt", new RectF(20, 0, 660, 220), "", RoomCodeSize, UiStyle.Gold);
        ui.Label(made.Transform, "Hint", new RectF(Left, 380, Width, 120), "Share the code with your friends, then enter the room.",
            UiStyle.BodySize, UiStyle.InkSoft, wrap: true, bold: false);
        ui.Button(made.Transform, "ShareButton", new RectF(180, 520, 600, UiStyle.ButtonHeight), "Share", view.ShareRoomCode, ButtonStyle.Secondary, tapSound: false);
        ui.Button(made.Transform, "JoinCreatedButton", new RectF(180, 680, 600, UiStyle.ButtonHeight), "Enter Room", view.JoinCreatedRoom, tapSound: false);
        ui.Button(made.Transform, "NewRoomButton", new RectF(180, 840, 600, UiStyle.ButtonHeight), "New Room", view.ActiveCreateRoomParrent, ButtonStyle.Secondary, tapSound: false);
        // There is no code to show before a room is created, so the form is what the create tab
        // opens with.
        made.SetActive(false);

        var join = ui.Node(panel, "joinRoomTab", new RectF(0, 170, 960, 980));
        view.joinRoomTab = join;
        ui.Label(join.Transform, "Title", new RectF(Left, 60, Width, 80), "Enter the room code", UiStyle.HeadingSize);
        view.rooomCodeInputTxt = ui.Input(join.Transform, "rooomCodeInputTxt", new RectF(130, 200, 700, 140), "Room code", characterLimit: 12);
        ui.Button(join.Transform, "JoinButton", new RectF(180, 420, 600, UiStyle.ButtonHeight), "Join", view.JoinPrivateRoom, tapSound: false);
        // Hidden only after its input and button are in place; the join tab button's handler
        // brings it up.
        join.SetActive(false);
        // The coins open the shop from here.
        ui.Clickable(Balance(ui, view, panel, 1160), view.OpenCoinScreen, tapSound: false);
    }

    /// <summary>Colour, seat count and fee, from <paramref name="top"/> down.</summary>
    private static void TableChoice(UiBuilder ui, RoomChoiceView view, Transform parent, float top)
    {
        // Offsets are relative to top. With top = 60 the label is at 80, the colours at 180, the
        // players row at 390 and the fee row from 540 to 652.
        ui.Label(parent, "ColourLabel", new RectF(Left, top + 20, Width, 80), "Your colour", UiStyle.HeadingSize);
        // Adds to the view's list instead of replacing it, so calling this twice for one view
        // would leave the first set of colours in it.
        view.cookiColor.AddRange(OfflineSetUpScreens.ColourChoice(ui, parent, top + 120, view.CookieValueChange));
        ui.Label(parent, "PlayersLabel", new RectF(Left, top + 330, 360, 112), "Players", UiStyle.HeadingSize, align: TextAlign.Left);
        // Built without options, like the fee list below; the view has to fill both before there
        // is anything to choose.
        view.noOfPlayerList = ui.Dropdown(parent, "noOfPlayerList", new RectF(440, top + 330, 440, 112), []);
        ui.Label(parent, "FeeLabel", new RectF(Left, top + 480, 360, 112), "Entry fee", UiStyle.HeadingSize, align: TextAlign.Left);
        view.amountList = ui.Dropdown(parent, "amountList", new RectF(440, top + 480, 440, 112), []);
    }

    /// <summary>
    /// Returns the row so that a caller can make it clickable, as the private screen does to open
    /// the shop; the public screen ignores it.
    /// </summary>
    private static GameObject Balance(UiBuilder ui, RoomChoiceView view, Transform parent, float top)
    {
        var row = ui.Panel(parent, "Balance", new RectF(230, top, 500, 110), dark: true).Transform;
        // Centred in the 110 high row: 19 + 72 + 19.
        ui.Picture(row, "Coin", new RectF(30, 19, 72, 72), "icon_coin.png");
        view.mainBalanceTxt = ui.Label(row, "mainBalanceTxt", new RectF(120, 0, 350, 110), "0", UiStyle.BodySize, UiStyle.Light, TextAlign.Left);
        return row.GameObject;
    }
}
