using System.Numerics;
using Tabrunex.Platform;
using Tabrunex.Ui.Offline;

namespace Tabrunex.Scenes;

/// <summary>
/// The exit confirmation of a screen: a dimmed overlay with the question, Yes and No, and a heading
/// where leaving loses something (a match).
/// </summary>
public static class ExitPopUpBuilder
{
    private const int Order = 500;

    public static ExitView Build(UiBuilder ui, Transform parent, bool heading)
    {
        var holder = ui.Node(parent, "ExitView", UiBuilder.FullScreen, Vector2.Zero);
        var popUp = ui.OverlayCanvas(holder.Transform, "ExitPopUp", Order, receivesInput: true);
        ui.Shade(popUp.Transform, "Shade", UiStyle.Dim);
        var panel = ui.Panel(popUp.Transform, "Panel", new RectF(90, 640, 900, 640)).Transform;
        var exit = holder.AddComponent(new ExitView { PopUP = popUp });
        // A second back key closes the question it opened.
        ui.OnBack(popUp, exit.ActionClose);
        if (heading) exit.headText = ui.Label(panel, "Heading", new RectF(60, 60, 780, 90), "", UiStyle.HeadingSize);
        exit.txtDescription = ui.Label(panel, "Description", new RectF(70, 180, 760, 200), "", UiStyle.BodySize, UiStyle.Ink, wrap: true);
        ui.Button(panel, "YesButton", new RectF(60, 440, 370, UiStyle.ButtonHeight), "Yes", exit.ActionEvent, tapSound: false);
        ui.Button(panel, "NoButton", new RectF(470, 440, 370, UiStyle.ButtonHeight), "No", exit.ActionClose, ButtonStyle.Secondary, tapSound: false);
        popUp.SetActive(false);
        return exit;
    }
}
