/*
 * Assembles the whole menu scene under one storyboard: the lobby, the screens reached from it, the
 * message boxes and the hub. Each menu screen gets a common frame with a title bar, a way back to
 * the lobby and an empty panel, which a filler from another class then populates. Navigation is
 * made of segues between views, so both ends must exist before they are joined; this fixes much of
 * the order in Build. The lobby's contents and its forward segues therefore come after the
 * screens, and the entry view is started last.
 */
using Tabrunex.Account.Profile;
using Tabrunex.Account.Update;
using Tabrunex.Account.Shop;
using Tabrunex.Online.Lobby;
using Tabrunex.Platform;
using Tabrunex.Services.Adverts;
using Tabrunex.Services.Settings;
using Tabrunex.Ui.Offline;
using UIToolkit.UI;

namespace Tabrunex.Scenes;

/// <summary>
/// Build index 1, "MainScreen": the lobby, the screens it leads to, the hub and the shared overlays.
/// </summary>
public static class MainScreen
{
    /// <summary>
    /// The lobby is created at depth 0, so menu screens lie one step above it.
    /// </summary>
    private const float MenuDepth = 1;
    /// <summary>A title bar in the landscape corner: its title still reads larger than body text.</summary>
    internal const float HeaderScale = 0.52f;

    /// <summary>
    /// Runs once per load of the scene. Screens are created before the segues that lead to them, so
    /// a new screen must be added above the first line that uses it.
    /// </summary>
    public static void Build(Engine engine)
    {
        var ui = new UiBuilder(engine);
        var storyboard = ui.Storyboard("MainScreen");
        var root = storyboard.Transform;

        // Created empty and first, because each menu frame needs it as the target of its back
        // button; Lobby fills it further down.
        var lobby = ui.View<LobbyScreenView>(root, "LobbyScreenView", 0);
        var shop = MenuFrame<ShopUiScreen>(ui, root, "StoreScreenView", "Shop", lobby, out var shopPanel);
        var settings = MenuFrame<SettingScreenView>(ui, root, "SettingScreenView", "Settings", lobby, out var settingsPanel);
        var profile = MenuFrame<ProfileView>(ui, root, "ProfileScreenView", "Profile", lobby, out var profilePanel);
        // The three account screens are filled together in one call, so all their frames have to
        // exist by now.
        AccountScreens.Fill(ui, root, new AccountViews(shop, shopPanel, settings, settingsPanel, profile, profilePanel));
        var publicRoom = MenuFrame<JoinPublicRoomView>(ui, root, "JoinPublicRoomView", "Play Online", lobby, out var publicPanel);
        RoomScreens.FillPublicRoom(ui, publicRoom, publicPanel);
        var privateRoom = MenuFrame<JoinPrivateRoomView>(ui, root, "JoinPrivateRoomView", "Private Room", lobby, out var privatePanel);
        RoomScreens.FillPrivateRoom(ui, privateRoom, privatePanel);
        // This room has its own way to the shop, next to the one through the lobby.
        privateRoom.segueToStoreScreenView = ui.Segue(privateRoom, "segueToStoreScreenView", shop, TransitionType.swap, animated: true);
        var friends = MenuFrame<Ui.Friends.FriendsScreenView>(ui, root, "FriendsScreenView", "Friends", lobby, out var friendsPanel);
        FriendsScreens.Fill(ui, friends, friendsPanel);
        var aiRoom = AiSetUp(ui, root, lobby);
        var localRoom = PassAndPlaySetUp(ui, root, lobby);
        var modal = OverlayBuilder.MessageBox(ui, root);
        // The offer shares the message box's object, so the box has to be built first.
        modal.GameObject.AddComponent<Online.Lobby.RejoinOffer>();
        var noCoins = OverlayBuilder.NotEnoughCoins(ui, root, lobby, shop);
        // These screens share a base class with a segue for missing coins. It is presented on top
        // and not swapped in, so the room remains underneath. A new screen of that base class
        // needs an entry here.
        foreach (RoomChoiceView room in new RoomChoiceView[] { publicRoom, privateRoom, friends })
            room.segueToNoEnoughCoins = ui.Segue(room, "segueToNoEnoughCoins", noCoins, TransitionType.presentOnTop);

        // The buttons can be wired before the segues below are set, because they hold methods of
        // the lobby that run only on a tap.
        Lobby(ui, lobby);
        lobby.segueToStoreScreenView = Forward(ui, lobby, shop);
        lobby.segueToSettingScreenView = Forward(ui, lobby, settings);
        lobby.segueToProfileScreenView = Forward(ui, lobby, profile);
        lobby.segueToJoinPublicRoomView = Forward(ui, lobby, publicRoom);
        lobby.segueToJoinPrivateRoomView = Forward(ui, lobby, privateRoom);
        lobby.segueToJoinAiRoomView = Forward(ui, lobby, aiRoom);
        lobby.segueToJoinLocalUserView = Forward(ui, lobby, localRoom);
        lobby.segueToFriendsScreenView = Forward(ui, lobby, friends);

        AdvertScreens.Controller(ui);
        Services.Push.PushManager.Ensure(engine);
        UpdateScreens.Panel(ui);
        var hud = SceneFinish.Hud(ui, root, modal);
        hud.segueToLobbyScreenView = ui.Segue(hud, "segueToLobbyScreenView", lobby);
        // Sign-in decides which view the scene starts on, and takes the hub, the lobby and both
        // offline set-up screens, so it has to follow them all.
        var entry = SignInScreens.Add(ui, storyboard, hud, lobby, aiRoom, localRoom);
        // Comes last, when all views and segues are in place. Leaving from the menu costs no
        // match, hence the false.
        SceneFinish.Start(ui, storyboard, entry, losesMatch: false);
    }

    /// <summary>
    /// Fills the lobby for portrait, with Landscape calls giving a second position and sometimes a
    /// scale to the blocks that move. The texts and the picture are stored on the view so that it
    /// can update them.
    /// </summary>
    private static void Lobby(UiBuilder ui, LobbyScreenView lobby)
    {
        ui.Background(lobby, "lobby_background.png");
        var content = UiBuilder.ContentOf(lobby);
        // The lobby is the main menu: back here asks whether to quit.
        ui.OnBack(content.GameObject, () => ExitGameController.instance?.ActiveExitView());

        // The bar is 1032 wide and its contents run up to 1020, with the wallets and the settings
        // button packed side by side; widening one means shifting those to its right.
        var top = ui.Panel(content, "TopBar", new RectF(24, 24, 1032, 200), dark: true).Transform;
        ui.Landscape(top, 24, 16, 0.8f);
        var frame = ui.Node(top, "ProfilePicture", new RectF(28, 22, 156, 156));
        frame.AddComponent(new Image { sprite = ui.Sprite("button_round.png") });
        // A 128 picture with 14 around it fills the 156 frame, so the frame shows as an even ring.
        // The bundled avatar is only what is shown until the view sets another.
        lobby.profileImage = ui.Node(frame.Transform, "Picture", new RectF(14, 14, 128, 128))
            .AddComponent(new RawImage { texture = ui.Assets.Texture("profiles/avatar_1.png").RoundCrop(), raycastTarget = false });
        lobby.nameTxt = ui.Label(top, "Name", new RectF(204, 30, 320, 140), "", UiStyle.HeadingSize * 0.8f, UiStyle.Light, TextAlign.Left);
        lobby.coinTxt = Wallet(ui, top, "CoinWallet", new RectF(530, 40, 220, 120), "icon_coin.png", lobby.CoinButton);
        lobby.dimandTxt = Wallet(ui, top, "DiamondWallet", new RectF(760, 40, 170, 120), "icon_diamond.png", lobby.DiamondButton);
        ui.IconButton(top, "SettingsButton", new RectF(940, 52, 80, 96), "settings_gear.png", lobby.SettingButton);

        ui.Landscape(ui.Picture(content, "Logo", new RectF(150, 300, 780, 390), "logo.png").Transform, 80, 300);
        // The height counts four buttons and the three gaps of 36 between them; adding a button
        // means raising both counts, and moving the Friends button below.
        var play = ui.Node(content, "PlayButtons", new RectF(150, 760, 780, 4 * UiStyle.ButtonHeight + 3 * 36));
        // Landscape: the logo on the left, the ways to play on the right, the shop and profile under the logo.
        ui.Landscape(play.Transform, 1020, 180);
        // The layout group stacks its children in the order they are added, which is why the
        // buttons below all have position 0, 0.
        play.AddComponent(new VerticalLayoutGroup { spacing = 36 });
        var t = play.Transform;
        float w = 780, h = UiStyle.ButtonHeight;
        ui.Button(t, "PublicRoomButton", new RectF(0, 0, w, h), "Play Online", lobby.PublicRoomButton);
        ui.Button(t, "PrivateRoomButton", new RectF(0, 0, w, h), "Private Room", lobby.PrivateRoomButton);
        ui.Button(t, "AiRoomButton", new RectF(0, 0, w, h), "Play with Computer", lobby.AiRoomButton, ButtonStyle.Secondary);
        ui.Button(t, "PassAndPlayButton", new RectF(0, 0, w, h), "Pass and Play", lobby.PassAndPlayButton, ButtonStyle.Secondary);
        // Between the ways to play and the bottom panel, which a banner lifts by its height.
        FriendsScreens.LobbyButton(ui, content, new RectF(150, 1410, w, 104), lobby.FriendsButton);
        // The button is looked up by the name that LobbyButton gives it, as that method returns
        // nothing. Renaming it there breaks this line.
        ui.Landscape(content.Find("FriendsButton")!, 1020, 860);

        var bottom = ui.Panel(content, "DownPanel", new RectF(24, 1676, 1032, 220), dark: true).Transform;
        // Scaled to 0.8 the panel is about 826 wide and ends near 850, clear of the play buttons
        // that start at 1020.
        ui.Landscape(bottom, 24, 860, 0.8f);
        ui.Button(bottom, "ShopButton", new RectF(56, 44, 440, UiStyle.ButtonHeight), "Shop", lobby.ShopButton, ButtonStyle.Secondary);
        ui.Button(bottom, "ProfileButton", new RectF(536, 44, 440, UiStyle.ButtonHeight), "Profile", lobby.ProfileButton, ButtonStyle.Secondary);
    }

    /// <summary>A wallet: its icon and amount on a bubble that opens the shop.</summary>
    private static Text Wallet(UiBuilder ui, Transform parent, string name, RectF area, string icon, System.Action open)
    {
        // Only the returned amount label changes later; the bubble and icon are fixed.
        var go = ui.Node(parent, name, area);
        go.AddComponent(new Image { sprite = ui.Sprite("value_bubble.png") });
        ui.Clickable(go, open);
        // The icon is centred by height: in a wallet 120 high it starts at (120 - 72) / 2 = 24.
        ui.Picture(go.Transform, "Icon", new RectF(14, (area.Height - 72) / 2, 72, 72), icon);
        // The text starts at 90, right of the icon, and stops 14 before the edge: a wallet 220
        // wide leaves 116 for the amount.
        return ui.Label(go.Transform, "Amount", new RectF(90, 0, area.Width - 104, area.Height), "0", UiStyle.BodySize, UiStyle.Ink);
    }

    /// <summary>A menu screen's frame: its title bar with a way back to <paramref name="lobby"/>, and an empty panel.</summary>
    internal static T MenuFrame<T>(UiBuilder ui, Transform root, string name, string title, UIView lobby, out Transform panel)
        where T : UIView, new()
    {
        // The view is created here through its parameterless constructor; the caller gets it back
        // typed, so it can set the screen's own fields.
        var view = ui.View<T>(root, name, MenuDepth);
        ui.Background(view, "lobby_background.png");
        var content = UiBuilder.ContentOf(view);
        var header = ui.Panel(content, "Header", new RectF(24, 24, 1032, 180), dark: true).Transform;
        ui.Label(header, "Title", new RectF(160, 0, 712, 180), title, UiStyle.TitleSize, UiStyle.Light);
        // Landscape: the title bar in the top-left corner, the panel in the middle at nearly full height.
        ui.Landscape(header, 24, 24, HeaderScale);
        // Going back pushes to the right, and the same segue serves the title bar's button and the
        // back key.
        var back = ui.Segue(view, "segueToLobbyScreenView", lobby, TransitionType.swap, animated: true, AnimatedTransitionType.pushRight);
        ui.AnswersBack(ui.IconButton(header, "BackButton", new RectF(36, 40, 100, 100), "back_arrow.png", back.Perform));
        // Room screens also keep the segue themselves, so their own code can return to the lobby;
        // other views have it only through the button.
        if (view is RoomChoiceView room) room.segueToLobbyScreenView = back;
        panel = ui.Panel(content, "Panel", new RectF(60, 300, 960, 1300)).Transform;
        // At 0.8 the panel is 768 by 1040. Starting at 576 it ends at 1344, the middle of a 1920
        // wide screen, and the title bar, 1032 * 0.52 = 537 wide, ends at 561 just before it.
        ui.Landscape(panel, 576, 20, 0.8f);
        return view;
    }

    /// <summary>
    /// Returns the plain view type, since Build needs this screen only as a segue target and for
    /// sign-in.
    /// </summary>
    private static UIView AiSetUp(UiBuilder ui, Transform root, UIView lobby)
    {
        var view = MenuFrame<JoinAiRoomView>(ui, root, "JoinAiRoomView", "Play with Computer", lobby, out var panel);
        OfflineSetUpScreens.FillAiRoom(ui, view, panel);
        return view;
    }

    /// <summary>
    /// Like AiSetUp, but filled with the set-up for several players on one device.
    /// </summary>
    private static UIView PassAndPlaySetUp(UiBuilder ui, Transform root, UIView lobby)
    {
        var view = MenuFrame<JoinLocalUserView>(ui, root, "JoinLocalUserView", "Pass and Play", lobby, out var panel);
        OfflineSetUpScreens.FillLocalUsers(ui, view, panel);
        return view;
    }

    /// <summary>
    /// The segue's name is derived from the target view's name: StoreScreenView gives
    /// segueToStoreScreenView. Renaming a view therefore renames the segue that leads to it.
    /// </summary>
    private static UISegue Forward(UiBuilder ui, UIView from, UIView to) =>
        ui.Segue(from, "segueTo" + to.name, to, TransitionType.swap, animated: true);
}
