/*
 * Builds the sign-in view and the guest set-up view and links them to the lobby and the offline
 * rooms. Add creates both, connects them by a segue, gives the hub a segue to sign-in and attaches
 * AutoLoginController to the storyboard. The lobby and room views must exist beforehand, since
 * segues point at them. Signing in is left to the views; the code here lays out controls, binds
 * taps to view methods and stores the references on the views.
 */
using Tabrunex.Account;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Scenes;

/// <summary>The main screen's way in: the sign-in screen, the set-up screen and the automatic sign-in.</summary>
public static class SignInScreens
{
    private const float Depth = 5;
    /// <summary>
    /// The 800 wide column is centred in both panels: 80 on each side in the 960 wide set-up panel,
    /// and 50 on each side in the 900 wide provider dialog, which uses Width with its own left
    /// edge.
    /// </summary>
    private const float Left = 80, Width = 800;

    /// <summary>Adds the screens; returns the view the main screen opens on (sign-in without a stored session).</summary>
    public static UIView Add(UiBuilder ui, UIStoryboard storyboard, KelvoHud hud, UIView lobby, UIView aiRoom, UIView localRoom)
    {
        var root = storyboard.Transform;
        var login = Login(ui, root, lobby, aiRoom, localRoom);
        var setUp = SetUp(ui, root, lobby);
        login.segueToSetGuestProfile = ui.Segue(login, "segueToSetGuestProfile", setUp, TransitionType.swap, animated: true);
        hud.segueToLoginScreenView = ui.Segue(hud, "segueToLoginScreenView", login);
        storyboard.GameObject.AddComponent<AutoLoginController>();
        // Decided once, while the screens are added: an empty key opens sign-in, any other the
        // lobby. AUTH_KEY must not be null here, as its length is read directly.
        return GameDefaults.AUTH_KEY.Length == 0 ? login : lobby;
    }

    private static LoginScreenView Login(UiBuilder ui, Transform root, UIView lobby, UIView aiRoom, UIView localRoom)
    {
        var view = ui.View<LoginScreenView>(root, nameof(LoginScreenView), Depth);
        ui.Background(view, "lobby_background.png");
        var content = UiBuilder.ContentOf(view);
        // The first screen of a player without an account is their main menu: back asks whether to quit.
        ui.OnBack(content.GameObject, () => Ui.Offline.ExitGameController.instance?.ActiveExitView());
        ui.Landscape(ui.Picture(content, "Logo", new RectF(240, 80, 600, 300), "logo.png").Transform, 120, 300, 1.3f);
        var ways = new (string Name, string Label, System.Action Tap)[]
        {
            ("GuestButton", "Play as Guest", view.LoginForGuest),
            ("FacebookButton", "Facebook", view.FaceBookLogin),
            ("AppleButton", "Sign in with Apple", view.AppleLoginProcess),
        };
        for (int i = 0; i < ways.Length; i++)
            view.buttons.Add(ui.Button(content, ways[i].Name, new RectF(150, 420 + i * 168, 780, UiStyle.ButtonHeight), ways[i].Label, ways[i].Tap));
        // Offline play needs no account: the same two ways as in the lobby, in the same places, and the lobby itself.
        ui.Label(content, "OfflineLabel", new RectF(150, 980, 780, 90), "Play offline", UiStyle.HeadingSize, UiStyle.Light);
        var ai = ui.Segue(view, "segueToJoinAiRoomView", aiRoom, TransitionType.swap, animated: true);
        var local = ui.Segue(view, "segueToJoinLocalUserView", localRoom, TransitionType.swap, animated: true);
        // Assigned before the Offline Lobby button is built, because that button binds to this
        // segue's Perform at once and would fail on null.
        view.segueToLobbyScreenView = ui.Segue(view, "segueToLobbyScreenView", lobby, TransitionType.swap, animated: true);
        view.buttons.Add(ui.Button(content, "AiRoomButton", new RectF(150, 1096, 780, UiStyle.ButtonHeight), "Play with Computer", ai.Perform, ButtonStyle.Secondary));
        view.buttons.Add(ui.Button(content, "PassAndPlayButton", new RectF(150, 1264, 780, UiStyle.ButtonHeight), "Pass and Play", local.Perform, ButtonStyle.Secondary));
        view.buttons.Add(ui.Button(content, "PlayOfflineButton", new RectF(150, 1432, 780, UiStyle.ButtonHeight), "Offline Lobby",
            view.segueToLobbyScreenView.Perform, ButtonStyle.Secondary));
        // Has to follow the buttons and the label, since it finds them by name under the content.
        LandscapeColumn(ui, content);
        ProviderDialog(ui, view, content);
        return view;
    }

    /// <summary>Landscape: the sign-in ways, then the offline ones, in one column beside the logo.</summary>
    private static void LandscapeColumn(UiBuilder ui, Transform content)
    {
        const float x = 1060, scale = 0.85f, step = 134;
        // These names must match the ones given in Login. A name that is not found is skipped
        // without an error and gets no landscape place, though its slot stays empty. The slots run
        // in steps of 134 from 40 to 40 + 6 × 134 = 844.
        string[] column = ["GuestButton", "FacebookButton", "AppleButton", "OfflineLabel", "AiRoomButton", "PassAndPlayButton", "PlayOfflineButton"];
        for (int i = 0; i < column.Length; i++)
            if (content.Find(column[i]) is { } node) ui.Landscape(node, x, 40 + i * step, scale);
    }

    private static void ProviderDialog(UiBuilder ui, LoginScreenView view, Transform content)
    {
        var dialog = ui.Node(content, "ProviderDialog", UiBuilder.FullScreen, System.Numerics.Vector2.Zero);
        ui.Shade(dialog.Transform, "Shade", UiStyle.Dim);
        var panel = ui.Panel(dialog.Transform, "Panel", new RectF(90, 560, 900, 820)).Transform;
        view.providerTitle = ui.Label(panel, "Title", new RectF(50, 40, Width, 90), "", UiStyle.HeadingSize);
        ui.Label(panel, "IdLabel", new RectF(50, 150, Width, 60), "User id", UiStyle.BodySize, UiStyle.InkSoft, TextAlign.Left, bold: false);
        view.providerId = ui.Input(panel, "UserId", new RectF(50, 220, Width, 110), "e.g. player-1", 64);
        ui.Label(panel, "NameLabel", new RectF(50, 350, Width, 60), "Name", UiStyle.BodySize, UiStyle.InkSoft, TextAlign.Left, bold: false);
        view.providerName = ui.Input(panel, "UserName", new RectF(50, 420, Width, 110), "Your name", 64);
        // Continue joins view.buttons but Cancel does not, so what the view does to that set
        // leaves Cancel as it is. Cancel is also the button tied to back.
        view.buttons.Add(ui.Button(panel, "ContinueButton", new RectF(470, 600, 380, UiStyle.ButtonHeight), "Continue", view.ContinueWithProvider));
        ui.AnswersBack(ui.Button(panel, "CancelButton", new RectF(50, 600, 380, UiStyle.ButtonHeight), "Cancel", view.CancelProviderDialog, ButtonStyle.Secondary));
        view.providerDialog = dialog;
        dialog.SetActive(false);
    }

    private static SetGuestProfile SetUp(UiBuilder ui, Transform root, UIView lobby)
    {
        var view = ui.View<SetGuestProfile>(root, nameof(SetGuestProfile), Depth);
        ui.Background(view, "lobby_background.png");
        var content = UiBuilder.ContentOf(view);
        var panel = ui.Panel(content, "Panel", new RectF(60, 200, 960, 1500)).Transform;
        ui.LandscapeCentred(panel);
        ui.Label(panel, "NameLabel", new RectF(Left, 50, Width, 70), "Your name", UiStyle.BodySize, UiStyle.InkSoft, TextAlign.Left, bold: false);
        view.inputName = ui.Input(panel, "inputName", new RectF(Left, 130, Width, 120), "Name", LoginScreenView.NameLimit);
        ui.Label(panel, "CountryLabel", new RectF(Left, 290, Width, 70), "Country", UiStyle.BodySize, UiStyle.InkSoft, TextAlign.Left, bold: false);
        view.flag = ui.Node(panel, "flag", new RectF(Left, 370, 160, 110)).AddComponent(new Image { preserveAspect = true });
        // Starts after the 160 wide flag and a gap of 30, and ends at 270 + 610 = 880, level with
        // the name field. It is built with no options, so the countries have to be added later.
        view.country = ui.Dropdown(panel, "country", new RectF(Left + 190, 370, Width - 190, 120), []);
        // Not a separate label: this is the dropdown's own caption, so both references lead to the
        // same text.
        view.countryName = view.country.captionText;
        ui.Label(panel, "PictureLabel", new RectF(Left, 530, Width, 70), "Your picture", UiStyle.BodySize, UiStyle.InkSoft, TextAlign.Left, bold: false);
        var row = ui.Node(panel, "PictureRow", new RectF(Left, 610, Width, 400));
        // Four cells and three gaps take 4 × 180 + 3 × 26 = 798 of the 800 width, and two rows
        // take 386 of the 400 height, so eight pictures fit.
        row.AddComponent(new GridLayoutGroup { cellSize = new System.Numerics.Vector2(180, 180), columns = 4, spacing = 26, rowSpacing = 26 });
        view.pictureRow = row.Transform;
        // Handed to the view because PictureToggle returns its toggles without a group.
        view.toggleGroup = row.AddComponent<ToggleGroup>();
        view.toggleTemplate = (parent, id) => PictureToggle(ui, parent, id);
        view.playButton = ui.Button(panel, "PlayButton", new RectF(180, 1200, 600, UiStyle.ButtonHeight), "Play", view.GuestLogin);
        view.segueToLobbyScreenView = ui.Segue(view, "segueToLobbyScreenView", lobby, TransitionType.swap, animated: true);
        return view;
    }

    /// <summary>
    /// Unlike the profile's toggle, this one gets an id instead of a sprite. The id goes only into
    /// the node's name, so 3 gives "Picture3", and the RawImage is left without a texture for the
    /// caller to set.
    /// </summary>
    private static Toggle PictureToggle(UiBuilder ui, Transform parent, int id)
    {
        var go = ui.Node(parent, "Picture" + id, new RectF(0, 0, 180, 180));
        go.AddComponent(new Image { sprite = ui.Sprite("button_round.png") });
        ui.Node(go.Transform, "Image", new RectF(14, 14, 152, 152)).AddComponent(new RawImage { raycastTarget = false });
        var check = ui.Picture(go.Transform, "Check", new RectF(120, 120, 60, 60), "check.png");
        return go.AddComponent(new Toggle { graphic = check });
    }
}
