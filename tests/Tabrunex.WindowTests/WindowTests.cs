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
        var run = DesktopRun.Start(display, "--fixed-step", "--frames", "160",
            "--screenshot", "{shots}/splash.png@10", "--screenshot", "{shots}/lobby.png@110",
            "--message", "Not enough coins to join this table.@120", "--screenshot", "{shots}/message.png");
        var splash = run.Shot("splash");
        Assert.Equal((540, 960), (splash.Width, splash.Height));
        AtLeast(splash, 0.6f, new RectF(0, 0, 1080, 1920), Hue.Purple, "the splash background");
        AtLeast(splash, 0.1f, new RectF(180, 780, 720, 200), Hue.Orange, "the logo's letters");

        var lobby = run.Shot("lobby");
        AtLeast(lobby, 0.5f, new RectF(180, 790, 720, 60), Hue.Orange, "the Play Online button");
        AtLeast(lobby, 0.5f, new RectF(180, 1300, 720, 60), Hue.Blue, "the Pass and Play button");
        AtLeast(lobby, 0.03f, new RectF(400, 790, 280, 60), Hue.White, "the Play Online label");

        var message = run.Shot("message");
        AtLeast(message, 0.6f, new RectF(140, 700, 800, 120), Hue.White, "the message box's panel");
        AtLeast(message, 0.03f, new RectF(240, 860, 600, 44), Hue.Ink, "the message's text");
        AtLeast(message, 0.5f, new RectF(350, 1104, 380, 70), Hue.Orange, "the message box's button");
        AtLeast(message, 0.5f, new RectF(180, 1300, 720, 60), c => c.B > 0.2f && c.B < 0.6f && c.B > c.R + 0.1f, "the Pass and Play button, dimmed under the box");
    }

    [WindowFact]
    public void A_wide_window_letterboxes_the_portrait_layout()
    {
        var run = DesktopRun.Start(display, "--window", "800x800", "--fixed-step", "--frames", "10", "--screenshot", "{shots}/square.png");
        var shot = run.Shot("square");
        // 1920 high in 800 pixels: the layout is 450 pixels wide, centred, with 175-pixel bars.
        Assert.True(shot.SharePixels(new RectF(0, 0, 172, 800), Hue.Black) > 0.99f, $"the left bar is not black in {shot.File}");
        Assert.True(shot.SharePixels(new RectF(628, 0, 172, 800), Hue.Black) > 0.99f, $"the right bar is not black in {shot.File}");
        AtLeast(shot, 0.6f, new RectF(0, 0, 1080, 1920), Hue.Purple, "the splash inside the bars");
        AtLeast(shot, 0.1f, new RectF(180, 780, 720, 200), Hue.Orange, "the logo, centred between the bars");
    }
}
