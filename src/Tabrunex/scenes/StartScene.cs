/*
 * Puts the splash on screen and sets up the overlays that go with it. Build assembles the view
 * under an inactive storyboard, adds the Splash component and activates everything through
 * ui.Start. The toast and the server watcher's panel follow, the latter only when CheckInternet
 * has no instance yet.
 */
using Tabrunex.Online;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Scenes;

/// <summary>Build index 0: the splash with the game's logo.</summary>
public static class StartScene
{
    public static void Build(Engine engine)
    {
        var ui = new UiBuilder(engine);
        var storyboard = ui.Storyboard("StartScene");
        var splash = ui.View<UIView>(storyboard.Transform, "SplashView", 0);
        ui.Background(splash, "splash_background.png");
        var content = UiBuilder.ContentOf(splash);
        ui.Picture(content, "Logo", new RectF(120, 600, 840, 420), "logo.png");
        var version = ui.Label(content, "Version", new RectF(0, 1800, 1080, 60), "Version " + GameDefaults.VERSION, UiStyle.SmallSize, UiStyle.Light.WithAlpha(0.7f), bold: false);
        ui.Landscape(version.Transform, 420, 990);
        storyboard.initialView = splash;
        storyboard.GameObject.AddComponent<Splash>();
        ui.Start(storyboard);
        GameScenes.EnsureToast(ui);
        if (CheckInternet.Instance == null) NoConnectionPanel(ui);
    }

    // Below the busy panel and the toast: a request that is running still shows over it.
    private const int NoConnectionOrder = 1000;

    /// <summary>The server watcher and its panel, built once and kept across scene loads.</summary>
    private static void NoConnectionPanel(UiBuilder ui)
    {
        var root = ui.OverlayCanvas(null, nameof(CheckInternet), NoConnectionOrder, receivesInput: true);
        // Inactive while it is being built, so the watcher does not wake before NetfailedUI and
        // the Retry button are in place.
        root.SetActive(false);
        var shown = ui.Node(root.Transform, "NetfailedUI", UiBuilder.FullScreen, System.Numerics.Vector2.Zero);
        ui.Shade(shown.Transform, "Shade", UiStyle.Dim);
        var panel = ui.Panel(shown.Transform, "Panel", new RectF(90, 700, 900, 520)).Transform;
        ui.Label(panel, "Message", new RectF(70, 70, 760, 250), "The game server cannot be reached. Check your connection and try again.", UiStyle.BodySize, UiStyle.Ink, wrap: true);
        // Added before the button, because Retry is bound to this instance's CheckInternetOK.
        var watcher = root.AddComponent(new CheckInternet { NetfailedUI = shown });
        ui.Button(panel, "RetryButton", new RectF(230, 350, 440, UiStyle.ButtonHeight), "Retry", watcher.CheckInternetOK, tapSound: false);
        // Hides only the message and its shade. The root above them is activated next, so the
        // watcher lives on an active object while its panel stays hidden.
        shown.SetActive(false);
        root.SetActive(true);
    }
}
