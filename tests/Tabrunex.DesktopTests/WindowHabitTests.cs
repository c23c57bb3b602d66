/*
 * Checks how the desktop window saves work and remembers its place. FramePacer is given a
 * fingerprint of each frame's draw commands and decides whether to draw and how fast to loop; its
 * answers depend on the earlier calls, so the order of steps in those tests matters.
 * WindowPlacement is saved to a preference file, loaded again and fitted to smaller screens.
 */
using System.Numerics;
using Tabrunex.Desktop;
using Tabrunex.Platform;

namespace Tabrunex.DesktopTests;

public class WindowHabitTests
{
    private const float Frame = 1f / 60;
    private static readonly Letterbox Box = Letterbox.Fit(540, 960);

    private static List<DrawCommand> Picture(float x, string text = "12") =>
    [
        new(DrawKind.Picture, Matrix3x2.Identity, new RectF(x, 100, 200, 200), Color.White),
        new(DrawKind.Text, Matrix3x2.Identity, new RectF(0, 0, 300, 60), Color.White, Text: text, FontSize: 44),
    ];

    [Fact]
    public void A_picture_that_stands_still_is_drawn_once_a_second_and_the_loop_slows_until_something_changes()
    {
        var pacer = new FramePacer();
        int still = FramePacer.Fingerprint(Picture(100), Box);
        // 120 frames are two seconds: the first picture, one a second later, and a third only if
        // the next falls due before the count ends.
        var drawn = Enumerable.Range(0, 120).Count(_ => pacer.ShouldDraw(still, input: false, Frame));
        Assert.InRange(drawn, 2, 3);
        Assert.True(pacer.Quiet);

        // Less than a window pixel (half a pixel is a layout unit here) is no change on screen.
        Assert.Equal(still, FramePacer.Fingerprint(Picture(100.4f), Box));
        // Four layout units are two window pixels here, enough to count as a change.
        int moved = FramePacer.Fingerprint(Picture(104), Box);
        Assert.True(pacer.ShouldDraw(moved, input: false, Frame));
        Assert.False(pacer.Quiet);
        // Only the text differs from the picture before, so the fingerprint has to cover text as
        // well as position.
        Assert.True(pacer.ShouldDraw(FramePacer.Fingerprint(Picture(104, "11"), Box), input: false, Frame));

        // The first of these frames turns "11" back into "12", itself a change, so the stillness
        // is counted from there.
        for (int i = 0; i < 60; i++) pacer.ShouldDraw(moved, input: false, Frame);
        Assert.True(pacer.Quiet);
        Assert.Equal(FramePacer.QuietRate, pacer.Rate(60));
        // Input wakes the loop without forcing a draw, since the picture is still the same.
        Assert.False(pacer.ShouldDraw(moved, input: true, Frame));
        Assert.False(pacer.Quiet);
    }

    [Fact]
    public void The_window_is_kept_where_it_was_and_brought_back_onto_a_smaller_screen()
    {
        var folder = Directory.CreateTempSubdirectory("tabrunex-placement-").FullName;
        var prefs = new FilePreferenceStore(Path.Combine(folder, "preferences.json"));
        Assert.Null(WindowPlacement.Load(prefs));
        new WindowPlacement(1500, 700, 1280, 720, FullScreen: true).Save(prefs);

        // A second store over the same file shows that the placement reached the disk, not just
        // the first store's memory.
        var kept = WindowPlacement.Load(new FilePreferenceStore(Path.Combine(folder, "preferences.json")));
        Assert.Equal(new WindowPlacement(1500, 700, 1280, 720, true), kept);
        // The size fits, so only the corner moves: 1920 - 1280 = 640 and 1080 - 720 = 360.
        Assert.Equal(new WindowPlacement(640, 360, 1280, 720, true), kept!.Value.OnScreen(1920, 1080));
        // The width is cut to 1024, which puts the left edge at 0; the height fits, so the top is
        // 768 - 720 = 48.
        Assert.Equal(new WindowPlacement(0, 48, 1024, 720, true), kept.Value.OnScreen(1024, 768));
        Directory.Delete(folder, recursive: true);
    }
    [Fact]
    public void A_picture_that_keeps_changing_unattended_draws_at_the_calm_rate_until_input_or_motion()
    {
        var pacer = new FramePacer();
        // A pulse: a different picture every frame, nothing moving, nobody touching the game.
        for (int i = 0; i < 120; i++) Assert.True(pacer.ShouldDraw(FramePacer.Fingerprint(Picture(100 + i * 4), Box), input: false, Frame));
        // A slow pulse or a clock reads well at a quarter of the full rate, and a software-drawn window pays for every picture.
        Assert.Equal(15, pacer.Rate(60));
        Assert.Equal(FramePacer.CalmRate, pacer.Rate(60));
        // The picture changes in this and the next two calls, so the rate differs only by the
        // motion and input flags.
        pacer.ShouldDraw(FramePacer.Fingerprint(Picture(0), Box), input: false, Frame, moving: true);
        Assert.Equal(60, pacer.Rate(60));
        pacer.ShouldDraw(FramePacer.Fingerprint(Picture(4), Box), input: false, Frame);
        Assert.Equal(FramePacer.CalmRate, pacer.Rate(60));
        pacer.ShouldDraw(FramePacer.Fingerprint(Picture(8), Box), input: true, Frame);
        Assert.Equal(60, pacer.Rate(60));
    }
}
