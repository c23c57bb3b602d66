/*
 * Fills an existing profile view and builds the match history view it opens. Fill lays out the
 * controls, hands the view the references it works with, then creates the records view, links the
 * two with segues and passes it to FillRecords. Picture toggles and history rows are not built up
 * front: the views receive toggleTemplate and rowTemplate, which make one item per call. The
 * history's header and its rows share Columns, so both keep the same layout.
 */
using Tabrunex.Account.Profile;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Scenes;

/// <summary>The contents of the profile screen and of the match history it leads to.</summary>
public static class ProfileScreens
{
    private const float PictureCell = 180;
    /// <summary>
    /// Each column starts where the one before ends (20 + 200 = 220, 220 + 140 = 360, 360 + 160 =
    /// 520) and the last ends at 880, inside the 900 wide row. The order matters too, because
    /// FillRecords assigns the row's texts by index.
    /// </summary>
    private static readonly (string Name, string Title, float Left, float Width)[] Columns =
        [("txtGameCode", "Room", 20, 200), ("txtMatchAmount", "Fee", 220, 140), ("txtWinlossAmount", "Result", 360, 160), ("txtDateTime", "Time", 520, 360)];

    public static void Fill(UiBuilder ui, Transform root, ProfileView profile, Transform panel)
    {
        profile.segueToLobbyScreenView = AccountScreens.BackSegue(profile);
        profile.profilePicStorage = StoreUserProfilePic.Shared(ui.Assets);

        var frame = ui.Node(panel, "ProfilePicture", new RectF(360, 24, 240, 240));
        frame.AddComponent(new Image { sprite = ui.Sprite("button_round.png") });
        profile.profileImage = ui.Node(frame.Transform, "profileImage", new RectF(20, 20, 200, 200))
            .AddComponent(new RawImage { texture = ui.Assets.Texture("profiles/avatar_1.png"), raycastTarget = false });
        ui.Button(panel, "OwnPictureButton", new RectF(230, 284, 500, 110), "Picture from a file", profile.ChooseOwnPicture, ButtonStyle.Secondary, tapSound: false);
        profile.nameTxt = ui.Input(panel, "nameTxt", new RectF(130, 414, 700, 120), "Your name", characterLimit: 24);
        (profile.coinTxt, profile.dimandTxt) = AccountScreens.Wallets(ui, panel, 554);

        // Four by two cells of 180 take 720 by 360 and end at 674 + 360 = 1034, just above the
        // dice record at 1036; a third row would run into it.
        var pics = ui.Node(panel, "picsParent", new RectF(120, 674, 4 * PictureCell, 2 * PictureCell));
        pics.AddComponent(new GridLayoutGroup { cellSize = new System.Numerics.Vector2(PictureCell), columns = 4 });
        var group = pics.AddComponent(new ToggleGroup { allowSwitchOff = true });
        profile.picsParent = pics.Transform;
        // The closure captures the one group made above, so the toggles it builds share that group
        // whenever the view calls it.
        profile.toggleTemplate = (parent, picture) => PictureToggle(ui, parent, picture, group, profile);

        profile.diceRecordTxt = ui.Label(panel, "DiceRecord", new RectF(60, 1036, 840, 80), "", UiStyle.SmallSize, UiStyle.InkSoft, wrap: true);
        ui.Button(panel, "SaveButton", new RectF(60, 1120, 400, UiStyle.ButtonHeight), "Save", profile.UpdateProfile, tapSound: false);
        ui.Button(panel, "HistoryButton", new RectF(500, 1120, 400, UiStyle.ButtonHeight), "History", profile.OpenGameRecordScreen, ButtonStyle.Secondary, tapSound: false);

        var records = MainScreen.MenuFrame<GameRecordsView>(ui, root, "GameRecordsView", "Match History", profile, out var recordsPanel);
        records.segueToProfileView = AccountScreens.BackSegue(records);
        profile.segueToGameRecordsView = ui.Segue(profile, "segueToGameRecordsView", records, TransitionType.swap, animated: true);
        FillRecords(ui, records, recordsPanel);
    }

    private static Toggle PictureToggle(UiBuilder ui, Transform parent, Sprite? picture, ToggleGroup group, ProfileView profile)
    {
        var go = ui.Node(parent, "PictureToggle", new RectF(0, 0, PictureCell, PictureCell));
        go.AddComponent(new Image { sprite = ui.Sprite("button_round.png") });
        ui.Node(go.Transform, "Picture", new RectF(20, 20, 140, 140)).AddComponent(new Image { sprite = picture, preserveAspect = true, raycastTarget = false });
        var check = ui.Picture(go.Transform, "Check", new RectF(120, 120, 56, 56), "check.png");
        var toggle = go.AddComponent(new Toggle { graphic = check });
        // Joined before the listener is added, so a change caused by joining cannot reach
        // Action_SelectProfile.
        toggle.Group = group;
        // Choosing one picture turns the previously chosen one off, and both changes raise this
        // event; acting only on true runs the selection once.
        toggle.onValueChanged.AddListener(on => { if (on) profile.Action_SelectProfile(); });
        return toggle;
    }

    private static void FillRecords(UiBuilder ui, GameRecordsView records, Transform panel)
    {
        // Header and list share the left edge 30 and the width 900, so the Columns offsets line up
        // in both.
        var header = ui.Node(panel, "Columns", new RectF(30, 20, 900, 80));
        foreach (var c in Columns)
            ui.Label(header.Transform, c.Title, new RectF(c.Left, 0, c.Width, 80), c.Title, UiStyle.SmallSize, UiStyle.Ink);
        ui.ScrollList(panel, "RecordList", new RectF(30, 110, 900, 1160), 16, out var list);
        records.listParent = list;
        records.emptyText = ui.Label(panel, "EmptyText", new RectF(80, 300, 800, 200), "", UiStyle.BodySize, UiStyle.InkSoft, wrap: true);
        records.emptyText.GameObject.SetActive(false);
        records.rowTemplate = parent =>
        {
            // Pinned at its top left, so its texts stay put when a row without a dice line is made shorter.
            var row = ui.Node(parent, "GameRecord", new RectF(0, 0, 900, GameRecord.Height), System.Numerics.Vector2.Zero);
            row.AddComponent(new Image { sprite = ui.Sprite("panel_dark.png") });
            // The texts stand within the card the dark panel's picture draws (its rim and shadow are see-through),
            // the cells in its upper band and the dice line under them.
            var texts = Columns.Select(c => ui.Label(row.Transform, c.Name, new RectF(c.Left, GameRecord.CardTop, c.Width, GameRecord.CellsHeight), "", UiStyle.SmallSize, UiStyle.Light)).ToArray();
            var verdict = ui.Label(row.Transform, "txtDiceVerdict", new RectF(40, GameRecord.CardTop + GameRecord.CellsHeight, 820, GameRecord.VerdictHeight), "", UiStyle.SmallSize, UiStyle.Gold, TextAlign.Left);
            // The row is returned switched off, so whoever asks for it has to activate it once its
            // texts are filled.
            row.SetActive(false);
            // The texts follow the order of Columns: 0 room, 1 fee, 2 result, 3 time. Reordering
            // Columns without changing these indexes would put values under the wrong heading.
            var record = row.AddComponent(new GameRecord { txtGameCode = texts[0], txtMatchAmount = texts[1], txtWinlossAmount = texts[2], txtDateTime = texts[3], txtDiceVerdict = verdict });
            // A tap on a row watches that match again.
            ui.Clickable(row, record.OpenReplay);
            return record;
        };
    }
}
