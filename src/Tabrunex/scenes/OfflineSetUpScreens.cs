/*
 * Fills the empty panels that MainScreen frames for the two offline set-up views. Both use
 * ColourChoice and report taps to methods of their view, which also start the match; pass and play
 * adds a dropdown for the number of players.
 */
using Tabrunex.Platform;
using Tabrunex.Ui.Offline;

namespace Tabrunex.Scenes;

/// <summary>The contents of the two offline set-up views: the colour choice, the player count and the start button.</summary>
public static class OfflineSetUpScreens
{
    private const float Swatch = 150;

    public static void FillAiRoom(UiBuilder ui, JoinAiRoomView view, Transform panel)
    {
        ui.Label(panel, "ColourLabel", new RectF(80, 80, 800, 80), "Your colour", UiStyle.HeadingSize, UiStyle.Ink);
        ColourChoice(ui, panel, 200, view.CookieValueChange);
        ui.Label(panel, "Players", new RectF(80, 480, 800, 200), "You against the computer, two players.", UiStyle.BodySize, UiStyle.Ink, wrap: true);
        ui.Button(panel, "StartButton", new RectF(180, 1060, 600, UiStyle.ButtonHeight), "Start", view.LoadAiScene, tapSound: false);
    }

    public static void FillLocalUsers(UiBuilder ui, JoinLocalUserView view, Transform panel)
    {
        ui.Label(panel, "ColourLabel", new RectF(80, 80, 800, 80), "First player's colour", UiStyle.HeadingSize, UiStyle.Ink);
        ColourChoice(ui, panel, 200, view.CookieValueChange);
        ui.Label(panel, "PlayersLabel", new RectF(80, 440, 800, 80), "Number of players", UiStyle.HeadingSize, UiStyle.Ink);
        // Declared before the call because the handler passes on the very dropdown the call
        // returns. The handler must not run until the assignment is done, or it would pass null.
        Dropdown? players = null;
        players = ui.Dropdown(panel, "noOfPlayerList", new RectF(230, 560, 500, 112), ["2", "3", "4"], _ => view.DropdownValueChanged(players!));
        view.noOfPlayerList = players;
        ui.Label(panel, "Hint", new RectF(80, 740, 800, 200), "Take turns on this device: pass it on when your turn ends.",
            UiStyle.BodySize, UiStyle.InkSoft, wrap: true, bold: false);
        ui.Button(panel, "StartButton", new RectF(180, 1060, 600, UiStyle.ButtonHeight), "Start", view.LoadPassAndPlayScene, tapSound: false);
    }

    /// <summary>Four token swatches, one chosen at a time; the first colour is chosen until a tap says otherwise.</summary>
    public static List<Toggle> ColourChoice(UiBuilder ui, Transform panel, float top, Action<int> choose)
    {
        var toggles = new List<Toggle>();
        var row = ui.Node(panel, "Colours", new RectF(90, top, 780, Swatch + 20));
        var group = row.AddComponent<ToggleGroup>();
        for (int i = 0; i < BoardBuilder.SeatColours.Length; i++)
        {
            // A copy for each pass: the handler would otherwise share the loop variable and report
            // its final value, the number of colours, for every swatch.
            int colour = i;
            var go = ui.Node(row.Transform, "Colour" + i, new RectF(i * 200 + 20, 10, Swatch, Swatch));
            go.AddComponent(new Image { sprite = ui.Assets.Sprite($"tokens/token_{BoardBuilder.SeatColours[i]}.png"), preserveAspect = true });
            var check = ui.Picture(go.Transform, "Check", new RectF(Swatch - 60, Swatch - 60, 60, 60), "check.png");
            var toggle = go.AddComponent(new Toggle { graphic = check });
            // Selects the first swatch without notifying, so choose is not called while building.
            // The view must therefore start from colour 0 by itself.
            toggle.SetIsOnWithoutNotify(i == 0);
            toggle.Group = group;
            toggle.onValueChanged.AddListener(on =>
            {
                // Choosing one swatch also switches the previous one off, which raises a second
                // change; only the one turned on is reported.
                if (on) choose(colour);
            });
            toggles.Add(toggle);
        }
        return toggles;
    }
}
