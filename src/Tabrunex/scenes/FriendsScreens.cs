/*
 * Builds the friends features from UiBuilder nodes and hands the created labels, lists and buttons
 * to view components, which run the behaviour. The friends screen and the waiting room's overlay
 * share one row layout, passed to their components as a template to be called later with a parent
 * and that row's buttons. The lobby badge, the result row's button, the room overlay and the
 * invitation panel are left inactive when built, so they stay out of sight until something
 * activates them.
 */
using Tabrunex.Online.Lobby;
using Tabrunex.Platform;
using Tabrunex.Services.Push;
using Tabrunex.Ui.Friends;
using UIToolkit.UI;

namespace Tabrunex.Scenes;

/// <summary>The friends screen, the lobby's way to it, the result screen's "Add friend" and the in-game invitation.</summary>
public static class FriendsScreens
{
    /// <summary>
    /// Lists are placed at x 30 in panels 960 wide, so a row of 900 leaves 30 free on either side;
    /// a wider row needs wider panels too.
    /// </summary>
    public const float RowWidth = 900, RowHeight = 150;
    /// <summary>
    /// Ranks above the 400 of the match's value choice and the 500 of the exit question, so an
    /// invitation is not covered by either.
    /// </summary>
    private const int PromptOrder = 1800;

    /// <summary>
    /// Expects the 960 by 1300 panel that MainScreen.MenuFrame makes: the list ends at 360 + 910 =
    /// 1270, just inside it. Both dropdowns start without options, and no row exists until the view
    /// calls its template.
    /// </summary>
    public static void Fill(UiBuilder ui, FriendsScreenView view, Transform panel)
    {
        view.numericIdInput = ui.Input(panel, "numericIdInput", new RectF(40, 30, 560, 120), "Player's numeric id", characterLimit: 10);
        // Submitting the field runs the same method as the button; the submitted text is dropped
        // because the view already holds the input.
        view.numericIdInput.onSubmit.AddListener(_ => view.AddButton());
        ui.Button(panel, "AddButton", new RectF(620, 30, 300, 120), "Add friend", view.AddButton, tapSound: false);
        ui.Label(panel, "FeeLabel", new RectF(40, 165, 430, 60), "Invite with entry fee", UiStyle.SmallSize, UiStyle.InkSoft, TextAlign.Left);
        ui.Label(panel, "SeatsLabel", new RectF(490, 165, 430, 60), "Seats", UiStyle.SmallSize, UiStyle.InkSoft, TextAlign.Left);
        view.amountList = ui.Dropdown(panel, "amountList", new RectF(40, 225, 430, 110), []);
        view.noOfPlayerList = ui.Dropdown(panel, "noOfPlayerList", new RectF(490, 225, 430, 110), []);
        ui.ScrollList(panel, "FriendList", new RectF(30, 360, RowWidth, 910), 12, out var list);
        view.listParent = list;
        view.emptyTxt = ui.Label(panel, "EmptyText", new RectF(80, 700, 800, 260), FriendsScreenView.NoFriends, UiStyle.BodySize, UiStyle.InkSoft, wrap: true, bold: false);
        // The title is part of the node's name, so headings with different titles can be told
        // apart in the tree.
        view.headingTemplate = (parent, title) => ui.Label(parent, "Heading " + title, new RectF(0, 0, RowWidth, 70), title, UiStyle.BodySize, UiStyle.Ink, TextAlign.Left).GameObject;
        view.rowTemplate = (parent, buttons) => Row(ui, parent, buttons);
    }

    /// <summary>
    /// Builds one friend row from the caller's button list, where the first entry is the main
    /// action: it gets the primary style and the wider button. Name and status start empty for the
    /// caller to fill.
    /// </summary>
    private static FriendRow Row(UiBuilder ui, Transform parent, IReadOnlyList<(string Label, System.Action OnClick)> buttons)
    {
        var go = ui.Node(parent, "Row", new RectF(0, 0, RowWidth, RowHeight));
        go.AddComponent(new Image { sprite = ui.Sprite("panel_dark.png"), raycastTarget = false });
        var row = go.AddComponent<FriendRow>();
        row.nameTxt = ui.Label(go.Transform, "Name", new RectF(30, 12, 430, 70), "", UiStyle.BodySize * 0.86f, UiStyle.Light, TextAlign.Left);
        row.statusTxt = ui.Label(go.Transform, "Status", new RectF(30, 84, 430, 50), "", UiStyle.SmallSize * 0.88f, UiStyle.Gold, TextAlign.Left, bold: false);
        // Buttons are placed from the right edge leftwards, so a row with fewer of them stays
        // flush right. With two, the second spans 750 to 890 and the first 580 to 740.
        float right = RowWidth - 10;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            float width = i == 0 ? 160 : 140;
            right -= width;
            // The loop runs from last to first, so inserting at the front keeps row.buttons in the
            // order of the caller's list.
            row.buttons.Insert(0, SmallButton(ui, go.Transform, buttons[i].Label + "Button", new RectF(right, 25, width, 100), buttons[i].Label, buttons[i].OnClick,
                i == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary));
            right -= 10;
        }
        return row;
    }

    /// <summary>A button whose label fits a row: smaller type and a narrow margin.</summary>
    public static Button SmallButton(UiBuilder ui, Transform parent, string name, RectF area, string label, System.Action onClick, ButtonStyle style = ButtonStyle.Secondary)
    {
        var button = ui.Button(parent, name, area, label, onClick, style);
        // The search includes inactive children. Its result is used without a null check, so a
        // button must come with a Text below it.
        var text = button.GetComponentInChildren<Text>(true)!;
        text.fontSize = UiStyle.SmallSize * 0.88f;
        // The label keeps 6 free at each side, so a button 160 wide has 148 for its text.
        text.Transform.Place(new RectF(6, 0, area.Width - 12, area.Height - 8));
        return button;
    }

    /// <summary>A waiting room's "Friends" button and the list of friends online it opens, each invited into this room.</summary>
    public static void RoomFriends(UiBuilder ui, Transform content, Transform bar, RectF area, InviteByNumericId invite)
    {
        // The overlay covers the whole room content, and the shade comes first so that the panel
        // lies above it.
        var overlay = ui.Node(content, "RoomFriends", UiBuilder.FullScreen);
        ui.Shade(overlay.Transform, "Shade", UiStyle.Dim);
        var panel = ui.Panel(overlay.Transform, "Panel", new RectF(60, 260, 960, 1400)).Transform;
        ui.Label(panel, "Title", new RectF(40, 30, 760, 100), "Invite a friend", UiStyle.HeadingSize, align: TextAlign.Left);
        ui.ScrollList(panel, "FriendList", new RectF(30, 160, RowWidth, 1200), 12, out var list);
        var empty = ui.Label(panel, "EmptyText", new RectF(80, 400, 800, 200), RoomFriendsPicker.NobodyOnline, UiStyle.BodySize, UiStyle.InkSoft, wrap: true, bold: false);
        var picker = overlay.AddComponent(new RoomFriendsPicker
        {
            overlay = overlay, listParent = list, emptyTxt = empty, invite = invite, rowTemplate = (parent, buttons) => Row(ui, parent, buttons),
        });
        // The same button also answers the back key, so back closes this list.
        ui.AnswersBack(ui.RoundButton(panel, "CloseButton", new RectF(820, -30, 120, 120), null, picker.CloseButton, "X"));
        // Hidden only once everything is in place; the picker's OpenButton is the way in.
        overlay.SetActive(false);
        // The opener belongs to the bar and not to the overlay, so it stays available while the
        // overlay is inactive.
        ui.Button(bar, "FriendsButton", area, "Friends", picker.OpenButton, ButtonStyle.Secondary);
    }

    /// <summary>The lobby's "Friends" button with the count of requests waiting for an answer.</summary>
    public static void LobbyButton(UiBuilder ui, Transform parent, RectF area, System.Action open)
    {
        var button = ui.Button(parent, "FriendsButton", area, "Friends", open, ButtonStyle.Secondary);
        // The badge sits near the button's right end and rises 24 above its top: on a button 780
        // wide it spans 670 to 770.
        var badge = ui.Node(button.Transform, "PendingCount", new RectF(area.Width - 110, -24, 100, 100));
        badge.AddComponent(new Image { sprite = ui.Sprite("button_round.png"), color = Color.FromHex("F0542B"), raycastTarget = false });
        var count = ui.Label(badge.Transform, "Count", new RectF(0, 0, 100, 96), "", UiStyle.BodySize, UiStyle.Light);
        badge.SetActive(false);
        // The component goes on the button, which stays active, and not on the badge that it is
        // given to switch.
        button.GameObject.AddComponent(new FriendsBadge { badge = badge, count = count });
    }

    /// <summary>"Add friend" on a result row, for the player that row shows.</summary>
    public static Button AddFriendButton(UiBuilder ui, Transform row, RectF area, ResultFriendButtons buttons)
    {
        // The index is taken before the button is added, so it equals the button's place in the
        // list. Call this once per row in row order, or a tap will act for another row's player.
        int index = buttons.buttons.Count;
        var button = SmallButton(ui, row, "AddFriendButton", area, ResultFriendButtons.AddFriendText, () => buttons.AddFriend(index));
        buttons.buttons.Add(button);
        button.GameObject.SetActive(false);
        return button;
    }

    /// <summary>The invitation inside the game, built once and kept across scene loads.</summary>
    public static InvitationPrompt InvitationPrompt(UiBuilder ui)
    {
        // With no parent, the canvas does not hang below any scene's storyboard.
        var root = ui.OverlayCanvas(null, "InvitationPrompt", PromptOrder, receivesInput: true);
        // The root is inactive during building, and comes back on only after the panel is hidden.
        // The prompt component then sits on an active object while nothing is visible.
        root.SetActive(false);
        var panel = ui.Panel(root.Transform, "Panel", new RectF(90, 40, 900, 360), dark: true).GameObject;
        var text = ui.Label(panel.Transform, "Message", new RectF(40, 20, 820, 170), "", UiStyle.BodySize, UiStyle.Light, wrap: true);
        var prompt = root.AddComponent(new InvitationPrompt { panel = panel, message = text });
        var join = ui.Button(panel.Transform, "JoinButton", new RectF(60, 210, 380, UiStyle.ButtonHeight - 10), "Join", prompt.JoinButton);
        // Enter is tied to the Join button, so the key and a tap lead to the same action.
        join.GameObject.AddComponent(new KeyShortcut { key = Key.Enter, button = join });
        ui.Button(panel.Transform, "DeclineButton", new RectF(460, 210, 380, UiStyle.ButtonHeight - 10), "Decline", prompt.DeclineButton, ButtonStyle.Secondary);
        panel.SetActive(false);
        root.SetActive(true);
        return prompt;
    }
}
