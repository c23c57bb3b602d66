/*
 * Runs the desktop program on the shared virtual display and judges it by how much of a given hue
 * fills chosen rectangles of its screenshots. Each test makes one scripted run, whose options
 * carry a frame number after the @, then reads the shots by name. AtLeast takes rectangles in
 * layout units but SharePixels takes them in the screenshot's own pixels, so the two kinds must
 * not be mixed.
 */
using Tabrunex.Platform;
using static Tabrunex.WindowTests.BoardRegions;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>The real desktop program in a real window on a virtual display, checked through its screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(VirtualDisplay display)
{
    [WindowFact]
    public void Opens_on_the_splash_reaches_the_lobby_and_shows_the_message_box()
    {
        // The message comes at frame 120, after the lobby shot at 110, so that shot shows the
        // buttons undimmed.
        var run = DesktopRun.Start(display, "--fixed-step", "--frames", "160",
            "--screenshot", "{shots}/splash.png@10", "--screenshot", "{shots}/lobby.png@110",
            "--message", "Not enough coins to join this table.@120", "--screenshot", "{shots}/message.png");
        var splash = run.Shot("splash");
        Assert.Equal((540, 960), (splash.Width, splash.Height));
        // The whole portrait layout, 1080 x 1920 units, drawn here at half size in 540 x 960
        // pixels.
        AtLeast(splash, 0.6f, new RectF(0, 0, 1080, 1920), Hue.Purple, "the splash background");
        AtLeast(splash, 0.1f, new RectF(180, 780, 720, 200), Hue.Orange, "the logo's letters");

        var lobby = run.Shot("lobby");
        AtLeast(lobby, 0.5f, new RectF(180, 790, 720, 60), Hue.Orange, "the Play Online button");
        AtLeast(lobby, 0.5f, new RectF(180, 1300, 720, 60), Hue.Blue, "the Pass and Play button");
        // Letters cover little of their rectangle, hence the low share.
        AtLeast(lobby, 0.03f, new RectF(400, 790, 280, 60), Hue.White, "the Play Online label");

        var message = run.Shot("message");
        AtLeast(message, 0.6f, new RectF(140, 700, 800, 120), Hue.White, "the message box's panel");
        AtLeast(message, 0.03f, new RectF(240, 860, 600, 44), Hue.Ink, "the message's text");
        AtLeast(message, 0.5f, new RectF(350, 1104, 380, 70), Hue.Orange, "the message box's button");
        // The same rectangle as in the lobby shot, but a blue channel of 0.6 or more no longer
        // counts.
        AtLeast(message, 0.5f, new RectF(180, 1300, 720, 60), c => c.B > 0.2f && c.B < 0.6f && c.B > c.R + 0.1f, "the Pass and Play button, dimmed under the box");
    }

    [WindowFact]
    public void A_wide_window_arranges_the_first_screen_for_landscape_and_an_even_wider_one_shows_background_art_beside_it()
    {
        // The resize at frame 60 leaves 59 frames before the shot, which must show the new size.
        var run = DesktopRun.Start(display, "--window", "1280x720", "--fixed-step", "--frames", "120", "--screenshot", "{shots}/wide.png@119",
            "--resize", "1600x600@60");
        var shot = run.Shot("wide");
        Assert.Equal((1600, 600), (shot.Width, shot.Height));
        // 1080 high in 600 pixels: the landscape screen is 1067 pixels wide and centred, leaving 266 pixels each side.
        foreach (var (side, x) in new[] { ("left", 0f), ("right", 1334f) })
        {
            // In pixels: (1600 - 1067) / 2 is about 266, and the right margin starts at 1600 - 266
            // = 1334.
            var margin = new RectF(x, 0, 266, 600);
            Assert.True(shot.SharePixels(margin, Hue.Black) < 0.01f, $"the {side} margin is black in {shot.File}");
            Assert.True(shot.SharePixels(margin, Hue.Purple) > 0.6f, $"the {side} margin does not show the purple background art in {shot.File}");
        }
        // The sign-in ways in a column on the right, the logo on the left.
        AtLeast(shot, 0.5f, new RectF(700, 480, 500, 60), Hue.Orange, "the \"Play as Guest\" button at the top of the right-hand column");
        AtLeast(shot, 0.5f, new RectF(700, 1160, 500, 50), Hue.Blue, "the \"Pass and Play\" button further down the column");
        AtLeast(shot, 0.05f, new RectF(-300, 720, 700, 300), Hue.Orange, "the logo's letters on the left");
        // The purple check alone would let other colours fill up to 40% of the margin.
        Assert.True(shot.SharePixels(new RectF(0, 0, 266, 600), Hue.Orange) < 0.01f, $"the screen spills into the left margin in {shot.File}");
    }
}
