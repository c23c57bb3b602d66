/*
 * Tests the message box, the busy panel, the toast and the round picture crop on a headless host,
 * whose clock moves as the tests step and advance it. Each test has its own host and a builder on
 * that host's engine. The message box tests start from MessageBox, which puts the box over a lobby
 * view; the others build just the overlay they need. Objects are found by their path in the scene
 * tree, so renaming one in the builders breaks the paths here.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;
using UIToolkit.UI;

namespace Tabrunex.Tests.UI;

public class OverlayTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UiBuilder ui;

    public OverlayTests() => ui = new UiBuilder(host.Engine);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the lobby and the message box under one storyboard, with the lobby as the first view,
    /// then starts it and steps once. The box comes back hidden, and each test opens it with
    /// AlertPopup.
    /// </summary>
    private ModalView MessageBox()
    {
        var storyboard = ui.Storyboard("UI");
        var lobby = ui.View<UIView>(storyboard.Transform, "Lobby", 0);
        storyboard.initialView = lobby;
        var modal = OverlayBuilder.MessageBox(ui, storyboard.Transform);
        ui.Start(storyboard);
        host.Step();
        return modal;
    }

    [Fact]
    public void Message_box_closes_without_its_action_and_a_second_popup_replaces_the_first()
    {
        var modal = MessageBox();
        Assert.Same(modal, ModalView.instance);
        Assert.False(modal.IsVisible);
        var ran = new List<string>();
        modal.AlertPopup("First", "Okay", () => ran.Add("first"));
        Assert.True(host.IsShown("UI/ModalView/Canvas/ViewContent/SafeArea/Panel"));
        host.Tap("UI/ModalView/Canvas/ViewContent/SafeArea/Panel/CloseButton");
        Assert.False(modal.IsVisible);
        // The close button hides the box without calling the action it was given.
        Assert.Empty(ran);

        modal.AlertPopup("First", "Okay", () => ran.Add("first"));
        // Opened while the first box is still up. The list later holds just "second", so the first
        // action was dropped and not queued behind it.
        modal.AlertPopup("This version is outdated please update the game.", "Update", () => ran.Add("second"));
        Assert.Equal("This version is outdated please update the game.", host.TextOf("UI/ModalView/Canvas/ViewContent/SafeArea/Panel/Description"));
        Assert.Equal("Update", host.TextOf("UI/ModalView/Canvas/ViewContent/SafeArea/Panel/ActionButton"));
        host.Tap("UI/ModalView/Canvas/ViewContent/SafeArea/Panel/ActionButton");
        Assert.Equal(new[] { "second" }, ran);
        Assert.False(modal.IsVisible);
    }

    [Fact]
    public void Back_key_on_the_message_box_runs_the_action_after_a_short_delay()
    {
        var modal = MessageBox();
        int ran = 0;
        modal.AlertPopup("Joining time out please try again..!", "Okay", () => ran++);
        host.Press(Key.Escape);
        // Read after the key press, so that time the press itself may take is not counted as
        // waiting.
        float pressed = host.Time;
        host.Advance(0.1f);
        // A tenth of a second after the key the box is still up and its action has not run.
        Assert.Equal(0, ran);
        Assert.True(modal.IsVisible);
        // Advances by what is left of the delay plus 0.02 s. With 0.1 s already gone, that is
        // BackKeyDelay - 0.08 s.
        host.Advance(ModalView.BackKeyDelay - (host.Time - pressed) + 0.02f);
        Assert.Equal(1, ran);
        Assert.False(modal.IsVisible);
    }

    [Fact]
    public void Back_key_on_a_box_that_offers_a_choice_closes_it_without_the_action()
    {
        var modal = MessageBox();
        int ran = 0;
        modal.AlertPopup("Your match is still running. Do you want to go back to it?", "Rejoin the match", () => ran++, backDeclines: true);
        host.Press(Key.Escape);
        // Twice the delay, so that an action wrongly put off by the key would have run by now.
        host.Advance(ModalView.BackKeyDelay * 2);
        Assert.Equal(0, ran);
        Assert.False(modal.IsVisible);

        // The next box that only reports something answers the back key with its action again.
        modal.AlertPopup("Joining time out please try again..!", "Okay", () => ran++);
        // This box was opened without backDeclines, so the earlier box's choice must not have
        // stuck to it.
        host.Press(Key.Escape);
        host.Advance(ModalView.BackKeyDelay * 2);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Message_box_takes_the_keyboard_from_a_field_being_typed_in_beneath_it()
    {
        var modal = MessageBox();
        // The field is placed in the lobby's content, beneath the message box.
        var code = ui.Input(UiBuilder.ContentOf(host.Get("UI/Lobby").GetComponent<UIView>()!), "Code", new RectF(100, 100, 800, 112), "Room code");
        host.Step();
        host.Tap("UI/Lobby/Canvas/ViewContent/SafeArea/Code");
        host.Type("AB");
        int ran = 0;
        modal.AlertPopup("Joining time out please try again..!", "Okay", () => ran++);
        // Typed once the box is up. The field must keep "AB", and the Escape that follows must
        // reach the box, whose action then runs once.
        host.Type("CD");
        host.Press(Key.Escape);
        host.Advance(ModalView.BackKeyDelay * 2);
        Assert.Equal("AB", code.text);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The back key leaves an action waiting for its delay, and the tap comes before that ends.
    /// CloseButton must cancel it, giving 0 runs; ActionButton runs it at once and the waiting one
    /// must not follow, giving 1.
    /// </summary>
    [Theory]
    [InlineData("CloseButton", 0)]
    [InlineData("ActionButton", 1)]
    public void A_button_tapped_right_after_the_back_key_answers_the_box_once(string button, int expectedRuns)
    {
        var modal = MessageBox();
        int ran = 0;
        modal.AlertPopup("Joining time out please try again..!", "Okay", () => ran++);
        host.Press(Key.Escape);
        host.Tap("UI/ModalView/Canvas/ViewContent/SafeArea/Panel/" + button);
        // Goes past the delay, so a second answer from the back key would show in the count.
        host.Advance(ModalView.BackKeyDelay * 2);
        Assert.Equal(expectedRuns, ran);
        Assert.False(modal.IsVisible);
    }

    [Fact]
    public void Busy_panel_restarts_its_watchdog_on_each_show_and_hides_itself()
    {
        var panel = OverlayBuilder.BusyPanel(ui, null);
        host.Step();
        panel.ShowHud("Loading...");
        Assert.True(host.IsShown("LoadingView/Hud/Panel/HudMessage"));
        Assert.Equal("Loading...", host.TextOf("LoadingView/Hud/Panel/HudMessage"));
        host.Advance(10);
        panel.ShowHud("Loading...");
        // 20.8 s after the second show is 30.8 s after the first. The panel is still up, so the
        // second show started the time again.
        host.Advance(20.8f);
        Assert.True(panel.IsShown);
        // Now 21.1 s after the last show, and the panel has hidden itself; the limit lies between
        // the two checks.
        host.Advance(0.3f);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void Busy_panel_covers_an_open_drop_down_list()
    {
        var screen = ui.OverlayCanvas(null, "Screen", 0, receivesInput: true).Transform;
        var players = ui.Dropdown(screen, "Players", new RectF(100, 300, 500, 112), new[] { "2", "3", "4" });
        var panel = OverlayBuilder.BusyPanel(ui, null);
        host.Step();
        // Opens the list, so that it is already up when the panel is shown.
        host.Tap("Screen/Players");
        panel.ShowHud("Loading...");
        host.Tap("Players List/Panel/Item 2");
        // The tap on "Item 2" must not get through the panel: the value stays at index 0, where it
        // began.
        Assert.Equal(0, players.Value);
        Assert.True(panel.IsShown);
    }

    [Fact]
    public void Busy_panel_left_up_in_the_pass_and_play_scene_returns_to_the_start_scene()
    {
        host.Engine.Scenes.Register(0, "StartScene", _ => new GameObject("Start"));
        // The panel is built as part of the scene, so it exists only once scene 3 has loaded. That
        // is why it is reached through LoadingView.Instance below.
        host.Engine.Scenes.Register(3, "OfflineGame", _ => OverlayBuilder.BusyPanel(new UiBuilder(host.Engine), null));
        host.Engine.Scenes.LoadNow(3);
        host.Step();
        LoadingView.Instance!.ShowHud("Loading...");
        host.Advance(20.9f);
        // At 20.9 s the scene is unchanged; 0.2 s later the panel's time has run out and scene 0
        // is active.
        Assert.Equal(3, host.Engine.Scenes.ActiveSceneIndex);
        host.Advance(0.2f);
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        // The panel went with its scene and must not leave a stale instance behind.
        Assert.Null(LoadingView.Instance);
    }

    [Fact]
    public void A_second_busy_panel_removes_itself()
    {
        var first = OverlayBuilder.BusyPanel(ui, null);
        var second = OverlayBuilder.BusyPanel(ui, null);
        // The surplus panel is gone after this one step, while the first keeps its place as the
        // instance.
        host.Step();
        Assert.Same(first, LoadingView.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void Round_crop_of_a_4_by_2_picture_keeps_only_the_centre_pixel()
    {
        var source = new Texture(4, 2);
        for (int y = 0; y < 2; y++) for (int x = 0; x < 4; x++) source.SetPixel(x, y, new Color(1, 0.5f, 0));
        var round = source.RoundCrop();
        for (int y = 0; y < 2; y++)
        for (int x = 0; x < 4; x++)
            Assert.Equal(x == 2 && y == 1 ? 1f : 0f, round.GetPixel(x, y).A);
        // Green may differ by less than 0.01, while red must match exactly.
        Assert.Equal(new Color(1, 0.5f, 0), round.GetPixel(2, 1), (p, q) => MathF.Abs(p.G - q.G) < 0.01f && p.R == q.R);
        // The corner of the source is still opaque, so the crop did not write into the picture it
        // was given.
        Assert.Equal(1f, source.GetPixel(0, 0).A);
    }

    [Fact]
    public void Toast_shows_over_everything_for_a_short_time_and_outlives_a_scene_load()
    {
        host.Engine.Scenes.Register(5, "Other", _ => new GameObject("Other"));
        ToastMessage.showToastOnUiThread("Not enough amount in coin wallet to play.");
        host.Step();
        Assert.Equal("Not enough amount in coin wallet to play.", ToastMessage.Instance!.Showing);
        // Loads another scene while the toast is up; it must still be shown after the step.
        host.Engine.Scenes.LoadScene(5);
        host.Step();
        Assert.True(host.IsShown("ToastMessage/Toast/Message"));
        // The whole life of a toast is its showing time plus its fading time; 0.1 s more puts the
        // check past the end. The instance itself stays, and only its text is cleared.
        host.Advance(ToastMessage.ShowSeconds + ToastMessage.FadeSeconds + 0.1f);
        Assert.Null(ToastMessage.Instance!.Showing);
    }
}
