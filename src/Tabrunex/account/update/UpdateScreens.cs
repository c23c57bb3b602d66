/*
 * Builds the update panel and wires it to its script. The root canvas carries the
 * AutoDownLoadScript, while a full-screen node beneath it holds the visible parts; the script
 * shows and hides that inner node, not the root it sits on. Panel returns the script, and the
 * panel stays hidden until its Action_Open_Web is called.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;
using UIToolkit.UI;

namespace Tabrunex.Account.Update;

/// <summary>The update panel: what the update is doing, its progress bar, and the player's choice.</summary>
public static class UpdateScreens
{
    // Above the views and the message box that offered it, below the busy panel and the toast.
    private const int UpdateOrder = Dropdown.ListSortingOrder + 300;
    /// <summary>
    /// Shared by the bar and its fill, so a full fill covers the bar exactly.
    /// </summary>
    private const float BarWidth = 720;

    public static AutoDownLoadScript Panel(UiBuilder ui)
    {
        var root = ui.OverlayCanvas(null, "AppUpdate", UpdateOrder, receivesInput: true);
        var shown = ui.Node(root.Transform, "Update", UiBuilder.FullScreen, System.Numerics.Vector2.Zero);
        ui.Shade(shown.Transform, "Shade", UiStyle.Dim);
        var panel = ui.Panel(shown.Transform, "Panel", new RectF(90, 520, 900, 880)).Transform;
        ui.Label(panel, "Title", new RectF(60, 50, 780, 100), "Game update", UiStyle.HeadingSize);
        var text = ui.Label(panel, "TextDebug", new RectF(70, 180, 760, 220), "", UiStyle.BodySize, UiStyle.Ink, wrap: true, bold: false);
        var bar = ui.Node(panel, "ProgressBar", new RectF(90, 430, BarWidth, 40));
        bar.AddComponent(new Image { color = UiStyle.InkSoft.WithAlpha(0.35f) });
        // Built at full width, because the script takes this size as 100 %.
        var fill = ui.Node(bar.Transform, "Fill", new RectF(0, 0, BarWidth, 40), System.Numerics.Vector2.Zero);
        fill.AddComponent(new Image { color = UiStyle.Gold });
        // The fill is set in the initializer, before the component is added, so that it is there
        // when Awake reads its width.
        var script = root.AddComponent(new AutoDownLoadScript { panel = shown, TextDebug = text, progressFill = fill.Transform });
        // Assigned afterwards, since the button needs the script's own method as its callback. The
        // tap sound is off on these buttons because the handlers play it themselves.
        script.installButton = ui.Button(panel, "InstallButton", new RectF(60, 560, 370, UiStyle.ButtonHeight), "Install", script.InstallButton, tapSound: false).GameObject;
        ui.Button(panel, "LaterButton", new RectF(470, 560, 370, UiStyle.ButtonHeight), "Later", script.LaterButton, ButtonStyle.Secondary, tapSound: false);
        ui.Button(panel, "DownloadPageButton", new RectF(200, 720, 500, UiStyle.ButtonHeight * 0.8f), "Download page", script.DownloadPageButton,
            ButtonStyle.Secondary, tapSound: false);
        shown.SetActive(false);
        return script;
    }
}
