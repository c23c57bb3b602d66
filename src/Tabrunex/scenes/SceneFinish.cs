using Tabrunex.Platform;
using Tabrunex.Ui.Offline;
using UIToolkit.UI;

namespace Tabrunex.Scenes;

/// <summary>What the main screen and the online match scene end with: the hub, the busy panel, the exit pop-up and the start.</summary>
public static class SceneFinish
{
    // One below the message box, which the hub presents on top of itself.
    public const float HudDepth = OverlayBuilder.MessageBoxDepth - 1;

    public static KelvoHud Hud(UiBuilder ui, Transform root, ModalView modal)
    {
        var hud = ui.View<KelvoHud>(root, "KelvoHud", HudDepth);
        hud.segueToModalView = ui.Segue(hud, "segueToModalView", modal, TransitionType.presentOnTop);
        return hud;
    }

    /// <summary>Adds the busy panel and the exit pop-up (with its heading where leaving loses a match), then starts on <paramref name="initial"/>.</summary>
    public static void Start(UiBuilder ui, UIStoryboard storyboard, UIView initial, bool losesMatch)
    {
        OverlayBuilder.BusyPanel(ui, storyboard.Transform);
        ExitPopUpBuilder.Build(ui, storyboard.Transform, heading: losesMatch);
        storyboard.GameObject.AddComponent<ExitGameController>();
        storyboard.initialView = initial;
        ui.Start(storyboard);
        GameScenes.EnsureToast(ui);
    }
}
