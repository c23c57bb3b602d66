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
        ui.Label(content, "Version", new RectF(0, 1800, 1080, 60), "Version " + GameDefaults.VERSION, UiStyle.SmallSize, UiStyle.Light.WithAlpha(0.7f), bold: false);
        storyboard.initialView = splash;
        storyboard.GameObject.AddComponent<Splash>();
        ui.Start(storyboard);
        GameScenes.EnsureToast(ui);
    }
}
