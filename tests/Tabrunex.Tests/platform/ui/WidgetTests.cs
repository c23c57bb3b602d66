/*
 * Drives the UI widgets as a player would: taps, keys, typing, wheel and drag go in through a
 * HeadlessHost, and the tests then read the widget's state, the texts in the scene or the draw
 * list. The constructor builds a host and one overlay canvas named Screen for each test case, and
 * widgets are added to it with UiBuilder. Paths such as Screen/Code start at that canvas, while an
 * open dropdown list is found at a root path of its own. Tests step at least one frame after
 * building and before the first input.
 */
using System.Numerics;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Tests.Platform.UI;

public class WidgetTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UiBuilder ui;
    private readonly Transform screen;

    public WidgetTests()
    {
        ui = new UiBuilder(host.Engine);
        screen = ui.OverlayCanvas(null, "Screen", 0, receivesInput: true).Transform;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adds the input field, runs a frame and taps it, so the field returned already has the focus
    /// and typing goes to it. A limit of 0 leaves the length unlimited.
    /// </summary>
    private InputField Field(int limit = 0)
    {
        var field = ui.Input(screen, "Code", new RectF(100, 100, 800, 112), "Room code", limit);
        host.Step();
        host.Tap("Screen/Code");
        return field;
    }

    [Fact]
    public void Input_field_types_edits_and_selects_with_the_keyboard()
    {
        var field = Field();
        Assert.True(field.isFocused);
        Assert.True(field.placeholder!.Enabled);
        host.Type("hello");
        Assert.False(field.placeholder.Enabled);
        host.Press(Key.Backspace);
        host.Press(Key.Home);
        host.Type("X");
        Assert.Equal("Xhell", host.TextOf("Screen/Code/Text"));
        // The caret stands at 1, behind the typed X. Right moves it to 2, so Shift+End selects
        // "ell" and Delete leaves "Xh".
        host.Press(Key.Right);
        host.Press(Key.End, shift: true);
        Assert.Equal("ell", field.SelectedText);
        host.Press(Key.Delete);
        Assert.Equal("Xh", field.text);
        // Selecting everything first makes the next typed character replace the whole text.
        host.Press(Key.A, ctrl: true);
        host.Type("Z");
        Assert.Equal("Z", field.text);
    }

    [Fact]
    public void Paste_keeps_one_line_and_stops_at_the_length_limit()
    {
        var field = Field(limit: 6);
        host.Type("ab");
        // Only the line break is dropped, not the text behind it. After "ab" the limit of 6 leaves
        // room for four characters, so "1234" goes in and the rest is cut.
        host.Clipboard.SetText("12\n3456789");
        host.Press(Key.V, ctrl: true);
        Assert.Equal("ab1234", field.text);
        host.Type("x");
        Assert.Equal("ab1234", field.text);
        // The limit holds for text set from code too: the first six characters are kept.
        field.text = "far too long";
        Assert.Equal("far to", field.text);
    }

    // A smiling face is one character of two UTF-16 units.
    [Theory]
    [InlineData(0, "a\U0001F600", "Backspace", "", "a")]
    [InlineData(0, "\U0001F600b", "Home,Delete", "", "b")]
    [InlineData(0, "a\U0001F600", "Left", "x", "ax\U0001F600")]
    [InlineData(0, "\U0001F600", "Home,Right", "x", "\U0001F600x")]
    [InlineData(0, "\U0001F600\U0001F600", "Shift+Left,Delete", "", "\U0001F600")]
    [InlineData(3, "a\U0001F600\U0001F600", "", "", "a\U0001F600")]
    [InlineData(2, "a", "", "\U0001F600", "a")]
    public void Editing_never_splits_a_character_in_two(int limit, string typed, string keys, string then, string expected)
    {
        // The limit counts UTF-16 units. With 3, the letter and one face fill it and the second
        // face is dropped whole; with 2, the one unit left after "a" is too little for a face, so
        // nothing is added.
        var field = Field(limit);
        host.Type(typed);
        foreach (var key in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each entry is a Key name, with "Shift+" in front when shift is held; that prefix is
            // six characters long, hence the cut at 6.
            bool shift = key.StartsWith("Shift+");
            host.Press(Enum.Parse<Key>(shift ? key[6..] : key), shift: shift);
        }
        if (then.Length > 0) host.Type(then);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Read_only_field_copies_but_does_not_change_and_enter_ends_the_edit()
    {
        var field = Field();
        field.text = "AB12";
        field.readOnly = true;
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        host.Type("zz");
        host.Press(Key.Backspace);
        // Read-only blocks changes only: selecting all and copying must still work.
        host.Press(Key.A, ctrl: true);
        host.Press(Key.C, ctrl: true);
        Assert.Equal("AB12", field.text);
        Assert.Equal("AB12", host.Clipboard.GetText());
        // Enter takes the focus away and hands the final text to onEndEdit.
        host.Press(Key.Enter);
        Assert.False(field.isFocused);
        Assert.Equal("AB12", ended);
    }

    [Fact]
    public void Dropdown_opens_above_everything_and_answers_keys_and_taps()
    {
        var chosen = new List<int>();
        var dropdown = ui.Dropdown(screen, "Players", new RectF(100, 300, 500, 112), new[] { "2", "3", "4" }, chosen.Add);
        host.Step();
        Assert.Equal("2", host.TextOf("Screen/Players/Label"));
        host.Tap("Screen/Players");
        Assert.True(dropdown.IsExpanded);
        Assert.True(host.IsShown("Players List/Panel/Item 2/Text"));
        // The list opens on index 0, so two presses of Down reach index 2, whose text is "4".
        host.Press(Key.Down);
        host.Press(Key.Down);
        host.Press(Key.Enter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("4", host.TextOf("Screen/Players/Label"));

        host.Tap("Screen/Players");
        host.Tap("Players List/Panel/Item 1");
        Assert.Equal("3", dropdown.SelectedText);

        host.Tap("Screen/Players");
        host.Press(Key.Up);
        host.Press(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        host.Tap("Screen/Players");
        // This point lies outside both the dropdown and its list, so the tap only closes the list.
        host.TapAt(new Vector2(1000, 1800));
        Assert.False(dropdown.IsExpanded);
        // Just the two real choices are reported, as indexes. Closing with Escape, even after Up
        // has moved the mark, or by a tap elsewhere reports nothing.
        Assert.Equal(new[] { 2, 1 }, chosen);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("input off")]
    public void A_screen_that_is_left_closes_its_open_list_and_takes_no_more_typing(string how)
    {
        var dropdown = ui.Dropdown(screen, "Players", new RectF(100, 300, 500, 112), new[] { "2", "3", "4" });
        var field = Field();
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        host.Type("ab");
        // The screen goes away in the middle of an edit: the edit must end with the text typed so
        // far, and the keys that follow must reach nothing.
        Leave(how);
        host.Type("cd");
        host.Press(Key.Backspace);
        Assert.Equal("ab", field.text);
        Assert.False(field.isFocused);
        Assert.Equal("ab", ended);

        Leave(how, back: true);
        host.Tap("Screen/Players");
        Assert.True(dropdown.IsExpanded);
        // The open list is not a child of Screen, so it has to be closed and removed in its own
        // right; the step gives the engine a frame to do it.
        Leave(how);
        host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Null(host.Find("Players List"));
    }

    /// <summary>
    /// Takes the screen out of play, or puts it back when back is true. "hidden" switches its
    /// Canvas; any other word switches only its InputReceiver, so the Canvas stays enabled.
    /// </summary>
    private void Leave(string how, bool back = false)
    {
        if (how == "hidden") screen.GameObject.GetComponent<Canvas>()!.Enabled = back;
        else screen.GameObject.GetComponent<InputReceiver>()!.Enabled = back;
    }

    [Fact]
    public void Scroll_list_scrolls_by_wheel_and_drag_within_its_content_and_clips_taps()
    {
        var list = ui.ScrollList(screen, "List", new RectF(0, 200, 1080, 500), 0, out var content);
        int tapped = -1;
        for (int i = 0; i < 20; i++)
        {
            // Copied on each pass, because the lambda would otherwise share the loop variable and
            // every row would report 20.
            int row = i;
            ui.Button(content, "Row" + i, new RectF(0, 0, 1080, 100), "Row " + i, () => tapped = row);
        }
        host.Step(2);
        // Twenty rows of 100 make 2000. With a view of 500, the offset can run from 0 to 1500, the
        // bounds checked below.
        Assert.Equal(2000, content.Size.Y);
        host.Scroll("Screen/List", -1);
        Assert.Equal(list.scrollSensitivity, list.scrollOffset.Y);
        host.Scroll("Screen/List", 100);
        Assert.Equal(0, list.scrollOffset.Y);

        // Dragging up by 200 must scroll and not count as a tap on the row under the pointer. The
        // offset is checked by range, which leaves room for the list to glide on after the
        // release.
        host.Drag(new Vector2(540, 650), new Vector2(540, 450));
        Assert.Equal(-1, tapped);
        Assert.InRange(list.scrollOffset.Y, 200, 400);
        host.Advance(1);
        Assert.InRange(list.scrollOffset.Y, 200, 1500);
        host.Scroll("Screen/List", -1000);
        Assert.Equal(1500, list.scrollOffset.Y);

        // At offset 1500, y 650 is 450 below the view's top at 200, so it meets content position
        // 1950, in row 19. The later tap at 750 is below the view's end at 700 and must change
        // nothing.
        host.TapAt(new Vector2(540, 650));
        Assert.Equal(19, tapped);
        host.TapAt(new Vector2(540, 750));
        Assert.Equal(19, tapped);
    }

    [Fact]
    public void Scroll_list_scrolled_to_the_end_follows_its_content_when_rows_go()
    {
        var list = ui.ScrollList(screen, "List", new RectF(0, 200, 1080, 500), 0, out var content);
        for (int i = 0; i < 20; i++) ui.Button(content, "Row" + i, new RectF(0, 0, 1080, 100), "Row " + i, () => { });
        host.Step(2);
        host.Scroll("Screen/List", -1000);
        // Rows 3 to 19 go, leaving 300 of content in a view of 500. Nothing is left to scroll, so
        // the offset must return from 1500 to 0, which puts the centre of Row0 at 200 + 50 = 250.
        for (int i = 3; i < 20; i++) GameObject.Destroy(host.Get("Screen/List/Content/Row" + i));
        host.Step(3);
        Assert.Equal(0, list.scrollOffset.Y);
        Assert.Equal(250, HeadlessHost.Center(host.Get("Screen/List/Content/Row0")).Y, 1);
    }

    [Fact]
    public void Toggle_group_keeps_one_choice()
    {
        var group = screen.GameObject.AddComponent<ToggleGroup>();
        var red = ui.Toggle(screen, "Red", new RectF(100, 100, 600, 100), "Red", group);
        var blue = ui.Toggle(screen, "Blue", new RectF(100, 250, 600, 100), "Blue", group);
        red.isOn = true;
        host.Step();
        host.Tap("Screen/Blue");
        Assert.True(blue.isOn);
        Assert.False(red.isOn);
        // Pressing the chosen toggle again, by tap or by Space, must not switch it off, or the
        // group would be left without a choice.
        host.Tap("Screen/Blue");
        Assert.True(blue.isOn);
        Assert.Same(blue, group.ActiveToggle);
        host.Press(Key.Space);
        Assert.True(blue.isOn);
    }
    [Fact]
    public void Tab_and_the_arrows_move_a_ring_over_what_can_be_pressed_and_enter_presses_it()
    {
        var pressed = new List<string>();
        // B is added before A although A stands to its left, so the Tab order checked below must
        // come from position and not from creation. Off is made non-interactable and has to be
        // skipped.
        foreach (var (name, x, y) in new[] { ("B", 600f, 300f), ("A", 100f, 300f), ("C", 100f, 700f), ("Off", 600f, 700f) })
            ui.Button(screen, name, new RectF(x, y, 300, 120), name, () => pressed.Add(name));
        host.Get("Screen/Off").GetComponent<Button>()!.Interactable = false;
        var field = ui.Input(screen, "Code", new RectF(100, 1000, 800, 112), "Room code");
        // Key 1 presses C through this shortcut, but while Code is being edited the same key must
        // be text and press nothing.
        ui.Node(screen, "Roll", new RectF(0, 0, 10, 10)).AddComponent(new KeyShortcut { key = Key.D1, button = host.Get("Screen/C").GetComponent<Button>() });
        host.Step();
        var keys = host.Engine.Ui.Keys;
        string? OnRing() => keys.Current?.GameObject.Name;

        host.Press(Key.Tab);
        Assert.Equal("A", OnRing());
        host.Press(Key.Tab);
        Assert.Equal("B", OnRing());
        host.Press(Key.Left);
        Assert.Equal("A", OnRing());
        host.Press(Key.Down);
        Assert.Equal("C", OnRing());
        host.Press(Key.Tab);
        Assert.Equal("Code", OnRing());
        Assert.True(field.isFocused);
        host.Type("1");
        host.Press(Key.D1);
        Assert.Equal("1", field.text);
        Assert.Empty(pressed);
        // Code is the last stop, so Tab wraps round to A and ends the edit; Shift+Tab then wraps
        // back to Code.
        host.Press(Key.Tab);
        Assert.Equal("A", OnRing());
        Assert.False(field.isFocused);
        host.Press(Key.Tab, shift: true);
        host.Press(Key.Up);
        Assert.Equal("C", OnRing());
        host.Press(Key.Enter);
        host.Press(Key.D1);
        // One press came from Enter on the ring, the other from the shortcut, which works again
        // now that the field has lost the focus.
        Assert.Equal(["C", "C"], pressed);

        // The ring is found by one of its bars: untextured, 8 high and wider than the 300 of
        // button C. The tap on B must press it and take the ring away.
        Assert.Contains(host.Engine.Ui.BuildDrawList(), d => d.Texture == null && d.Rect.Width > 300 && d.Rect.Height == 8);
        host.TapAt(new System.Numerics.Vector2(750, 360));
        Assert.Equal(["C", "C", "B"], pressed);
        Assert.False(keys.RingShown);
        Assert.DoesNotContain(host.Engine.Ui.BuildDrawList(), d => d.Texture == null && d.Rect.Width > 300 && d.Rect.Height == 8);
    }

    [Fact]
    public void Keys_reach_only_the_dialog_on_top_and_the_back_key_asks_the_topmost_way_back()
    {
        var pressed = new List<string>();
        ui.Button(screen, "Under", new RectF(100, 300, 300, 120), "Under", () => pressed.Add("Under"));
        ui.OnBack(screen.GameObject, () => pressed.Add("screen back"));
        var dialog = ui.OverlayCanvas(null, "Dialog", 10, receivesInput: true);
        ui.Shade(dialog.Transform, "Shade", UiStyle.Dim);
        ui.AnswersBack(ui.Button(dialog.Transform, "Close", new RectF(400, 900, 300, 120), "Close", () =>
        {
            pressed.Add("Close");
            dialog.SetActive(false);
        }));
        host.Step();

        // Two Tabs must still end on Close, the dialog's one button, because Under lies below the
        // dialog.
        host.Press(Key.Tab);
        host.Press(Key.Tab);
        Assert.Equal("Close", host.Engine.Ui.Keys.Current?.GameObject.Name);
        // The first Escape presses Close, which hides the dialog. The second then falls to the
        // screen's own handler, and Tab and Enter reach Under again.
        host.Press(Key.Escape);
        host.Press(Key.Escape);
        host.Press(Key.Tab);
        host.Press(Key.Enter);
        Assert.Equal(["Close", "screen back", "Under"], pressed);
    }
    [Fact]
    public void A_dialog_opened_over_the_rings_button_takes_the_ring_away()
    {
        var dialog = ui.Node(screen, "Dialog", new RectF(0, 0, 1080, 1920), System.Numerics.Vector2.Zero);
        ui.Button(screen, "Open", new RectF(100, 300, 300, 120), "Open", () => dialog.SetActive(true));
        // Open was added after the dialog and would lie over it; as last sibling the dialog covers
        // the button, which is what the test needs.
        dialog.Transform.SetAsLastSibling();
        ui.Shade(dialog.Transform, "Shade", UiStyle.Dim);
        ui.Button(dialog.Transform, "Close", new RectF(400, 900, 300, 120), "Close", () => dialog.SetActive(false));
        dialog.SetActive(false);
        host.Step();
        // Recognises the ring by its colour among the untextured parts of the draw list.
        bool Ring() => host.Engine.Ui.BuildDrawList().Any(d => d.Texture == null && d.Color == Color.FromHex("FFD15C"));

        host.Press(Key.Tab);
        Assert.True(Ring());
        // Enter opens the dialog over the very button that has the ring. The ring must go at once,
        // and the next Tab must start inside the dialog.
        host.Press(Key.Enter);
        Assert.True(dialog.activeSelf);
        Assert.False(Ring());
        host.Press(Key.Tab);
        Assert.Equal("Close", host.Engine.Ui.Keys.Current?.GameObject.Name);
    }
}
