/*
 * Builds overlays from UiBuilder parts and returns each as a component with its texts, buttons and
 * segues already assigned. The message box and the coins view are views placed in a storyboard at
 * a depth, while the busy panel and the toast get a canvas of their own with a sorting order. No
 * state is kept here, so every call makes a new set of nodes. The coins view needs the lobby and
 * shop views built first, as its segues point at them.
 */
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Scenes;

/// <summary>The overlays every scene shares: message box, busy panel, not-enough-coins view and the toast.</summary>
public static class OverlayBuilder
{
    public const float MessageBoxDepth = 50;
    /// <summary>
    /// Lower than the message box's 50 and the 49 that SceneFinish derives from it for the hub, so
    /// the three depths stay distinct.
    /// </summary>
    public const float NoEnoughCoinsDepth = 40;
    // Above an open drop-down list, so nothing can be chosen while the game is busy.
    private const int BusyPanelOrder = Dropdown.ListSortingOrder + 500;
    private const int ToastOrder = 2000;

    public static ModalView MessageBox(UiBuilder ui, Transform storyboard)
    {
        var view = ui.View<ModalView>(storyboard, "ModalView", MessageBoxDepth);
        var content = UiBuilder.ContentOf(view);
        ui.Shade(content, "Shade", UiStyle.Dim);
        var panel = ui.Panel(content, "Panel", new RectF(90, 640, 900, 640)).Transform;
        view.txtDescription = ui.Label(panel, "Description", new RectF(70, 90, 760, 310), "", UiStyle.BodySize, UiStyle.Ink, wrap: true);
        var action = ui.Button(panel, "ActionButton", new RectF(230, 440, 440, UiStyle.ButtonHeight), "Okay", view.ActionEvent);
        // The button makes its own label, so the text is looked up beneath it and stored for the
        // view to reword.
        view.txtAction = action.GetComponentInChildren<Text>(true);
        ui.RoundButton(panel, "CloseButton", new RectF(800, -30, 120, 120), null, view.ActionClose, "X");
        ui.OnBack(content.GameObject, view.BackKeyPressed);
        return view;
    }

    public static LoadingView BusyPanel(UiBuilder ui, Transform? parent)
    {
        var root = ui.Node(parent, "LoadingView", UiBuilder.FullScreen, System.Numerics.Vector2.Zero);
        var hud = ui.OverlayCanvas(root.Transform, "Hud", BusyPanelOrder, receivesInput: true);
        ui.Shade(hud.Transform, "Shade", UiStyle.Dim);
        var panel = ui.Panel(hud.Transform, "Panel", new RectF(240, 700, 600, 440), dark: true).Transform;
        var spinner = ui.Node(panel, "Spinner", new RectF(230, 60, 140, 140));
        spinner.AddComponent(new Image { sprite = Tabrunex.Platform.Sprite.Whole(SpinnerTexture(128)), raycastTarget = false });
        spinner.AddComponent<UISpinner>();
        var message = ui.Label(panel, "HudMessage", new RectF(30, 230, 540, 80), "Loading...", UiStyle.HeadingSize, UiStyle.Light);
        var extra = ui.Label(panel, "ExtraMessage", new RectF(30, 320, 540, 70), "", UiStyle.SmallSize, UiStyle.Gold, bold: false);
        // Only the inner Hud is switched off. The root, which carries LoadingView, is left on and
        // holds the reference needed to show the panel again.
        hud.SetActive(false);
        return root.AddComponent(new LoadingView { Hud = hud, HudMessage = message, extraMessage = extra });
    }

    public static NoEnoughCoins NotEnoughCoins(UiBuilder ui, Transform storyboard, UIView lobby, UIView shop)
    {
        var view = ui.View<NoEnoughCoins>(storyboard, "NoEnoughCoins", NoEnoughCoinsDepth);
        var content = UiBuilder.ContentOf(view);
        ui.Shade(content, "Shade", UiStyle.Dim);
        var panel = ui.Panel(content, "Panel", new RectF(90, 520, 900, 860)).Transform;
        ui.Picture(panel, "Coin", new RectF(370, 60, 160, 160), "icon_coin.png");
        ui.Label(panel, "Title", new RectF(60, 240, 780, 90), "Not enough coins", UiStyle.HeadingSize);
        ui.Label(panel, "Message", new RectF(80, 340, 740, 150), "Get coins in the shop, or watch a short video for free coins.",
            UiStyle.BodySize, UiStyle.InkSoft, wrap: true, bold: false);
        ui.Button(panel, "ShopButton", new RectF(100, 540, 700, UiStyle.ButtonHeight), "Shop", view.ShopButton, tapSound: false);
        view.advertButton = ui.Button(panel, "AdvertButton", new RectF(100, 690, 700, UiStyle.ButtonHeight), "Watch video",
            view.AdvertButton, ButtonStyle.Secondary, tapSound: false);
        ui.AnswersBack(ui.RoundButton(panel, "CloseButton", new RectF(800, -30, 120, 120), null, view.CloseButton, "X", tapSound: false));
        view.thisSegue = ui.Segue(view, "thisSegue", null, TransitionType.dismiss);
        view.segueToLobbyScreenView = ui.Segue(view, "segueToLobbyScreenView", lobby);
        view.segueToStoreScreenView = ui.Segue(view, "segueToStoreScreenView", shop);
        return view;
    }

    /// <summary>The toast, built once and kept across scene loads.</summary>
    public static ToastMessage Toast(UiBuilder ui)
    {
        var root = ui.OverlayCanvas(null, "ToastMessage", ToastOrder, receivesInput: false);
        // The root stays off until ToastMessage is attached with its three references set, and is
        // switched on last. The inner panel remains off with alpha 0, so turning the root on shows
        // nothing yet.
        root.SetActive(false);
        var toast = ui.Panel(root.Transform, "Toast", new RectF(140, 1560, 800, 130), dark: true).GameObject;
        ui.Landscape(toast.Transform, 560, 900);
        var text = ui.Label(toast.Transform, "Message", new RectF(40, 0, 720, 130), "", UiStyle.BodySize, UiStyle.Light, wrap: true);
        var group = toast.AddComponent(new CanvasGroup { alpha = 0 });
        toast.SetActive(false);
        var component = root.AddComponent(new ToastMessage { toast = toast, message = text, group = group });
        root.SetActive(true);
        return component;
    }

    /// <summary>A ring with a bright head fading into its tail, drawn once in code.</summary>
    private static Texture SpinnerTexture(int size)
    {
        var t = new Texture(size, size, name: "spinner");
        // For size 128 the centre c is 63.5, between the two middle pixels, outer is 62 and inner
        // is 62 - 17.92 = 44.08, so the ring is about 18 pixels thick.
        float c = (size - 1) / 2f, outer = size / 2f - 2, inner = outer - size * 0.14f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x - c, dy = y - c, r = MathF.Sqrt(dx * dx + dy * dy);
            if (r < inner - 1 || r > outer + 1) continue;
            // Coverage falls from 1 to 0 over one pixel beyond either rim, which smooths the edge:
            // r = inner - 0.5 gives 0.5, and r from inner to outer gives 1.
            float edge = Math.Clamp(Math.Min(r - inner + 1, outer + 1 - r), 0, 1);
            // Atan2 yields -π to π, so -0.5 to 0.5 of a turn; adding 1 and taking the remainder
            // moves that to 0 up to 1. For example -0.25 becomes 0.75, and the alpha below is then
            // 0.15 + 0.85 × 0.75, about 0.79, inside the ring.
            float turn = (MathF.Atan2(dy, dx) / (2 * MathF.PI) + 1) % 1;
            t.SetPixel(x, y, UiStyle.Gold.WithAlpha(edge * (0.15f + 0.85f * turn)));
        }
        return t;
    }
}
