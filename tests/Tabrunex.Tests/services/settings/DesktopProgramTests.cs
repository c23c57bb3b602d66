/*
 * Runs the browser opener and the picture dialog against scripts that FakeProgram writes into a
 * fresh folder, which is the only place the programs are looked up. Each script records its
 * arguments in that folder, so a test can check both the command line and how the answer is read.
 * The last test needs no program: it checks the cropping and scaling of a chosen picture on
 * textures built in memory.
 */
using Tabrunex.Account.Profile;
using Tabrunex.Platform;
using Tabrunex.Services.Settings;

namespace Tabrunex.Tests.Services.Settings;

/// <summary>The desktop's browser opener and file dialog, played by stand-in programs on a search path of the test's.</summary>
public sealed class DesktopProgramTests
{
    private readonly string folder = Platform.Services.TestDataFolder.Fresh();
    private DesktopProgram Programs => new([folder]);

    [Fact]
    public void The_browser_opener_gets_the_address_as_one_argument_and_only_web_addresses_are_opened()
    {
        FakeProgram.Write(folder, "xdg-open");
        // The & and $(id) would be acted on by a shell, so finding them unchanged in a single
        // argument shows that none came between.
        const string address = "http://127.0.0.1:7400/api/about-game?x=1&y=$(id)";
        Assert.True(new DesktopBrowser(Programs).Open(address));
        // Open does not wait for the program to finish, so the file with its arguments may appear
        // a little later.
        Assert.True(SpinUntil(() => File.Exists(Path.Combine(folder, "arguments"))));
        Assert.Equal([new Uri(address).AbsoluteUri], FakeProgram.Arguments(folder));
        foreach (var other in new[] { "file:///etc/passwd", "--help", "javascript:alert(1)" }) Assert.False(new DesktopBrowser(Programs).Open(other));
        // With no folder to search there is no opener, and Open answers false even for a good
        // address.
        Assert.False(new DesktopBrowser(new DesktopProgram([])).Open(address));
    }

    [Theory]
    [InlineData("zenity", 0, "/home/a/My Pictures/me.png", "/home/a/My Pictures/me.png", null)]
    [InlineData("zenity", 1, "", null, null)]
    [InlineData("kdialog", 0, "/tmp/x.jpg", "/tmp/x.jpg", null)]
    [InlineData("kdialog", 1, "", null, null)]
    [InlineData(null, 0, "", null, DesktopPictureDialog.NoDialog)]
    public async Task The_file_dialog_answers_with_the_chosen_file_nothing_when_cancelled_or_why_there_is_none(string? program, int exit, string answer, string? file, string? problem)
    {
        // Without a program the folder stays empty, which gives the NoDialog problem; a cancelled
        // dialog, exit code 1, gives neither file nor problem.
        if (program != null) FakeProgram.Write(folder, program, answer, exit);
        var choice = await new DesktopPictureDialog(Programs).Choose();
        Assert.Equal((file, problem), (choice.File, choice.Problem));
    }

    [Fact]
    public async Task Zenity_is_asked_first_and_kdialog_gets_its_own_arguments()
    {
        FakeProgram.Write(folder, "kdialog", "/p.png");
        await new DesktopPictureDialog(Programs).Choose();
        var kdialog = FakeProgram.Arguments(folder);
        // Only the first three arguments and the last are checked; whatever stands between them is
        // left open.
        Assert.Equal(["--title", "Choose your picture", "--getopenfilename"], kdialog[..3]);
        Assert.Equal("*.png *.jpg *.jpeg|Pictures", kdialog[^1]);

        // The kdialog script is still in the folder, so zenity's arguments in the rewritten file
        // show that it is preferred when both exist.
        FakeProgram.Write(folder, "zenity", "/p.png");
        await new DesktopPictureDialog(Programs).Choose();
        Assert.Equal(["--file-selection", "--title=Choose your picture", "--file-filter=Pictures | *.png *.jpg *.jpeg"], FakeProgram.Arguments(folder));
    }

    [Fact]
    public void A_picture_is_cropped_to_its_middle_square_and_averaged_down_to_256()
    {
        // 512 x 600: a black column then a white one, over and over; the middle square is rows 44..555.
        var striped = new Texture(512, 600);
        for (int y = 0; y < 600; y++) for (int x = 0; x < 512; x++) striped.SetPixel(x, y, x % 2 == 0 ? Color.Black : Color.White);
        var fitted = PictureFit.Square(striped);
        Assert.Equal((256, 256), (fitted.Width, fitted.Height));
        // Each pixel averages one black and one white column: (0 + 255 + 0 + 255) / 4 rounds to 128.
        Assert.All(new[] { (0, 0), (255, 255), (100, 37) }, p => Assert.Equal(128, fitted.Pixels[(p.Item2 * 256 + p.Item1) * 4]));

        // A small picture is only cropped, never blown up.
        var small = new Texture(90, 40);
        // The middle square of 90 x 40 starts at column (90 - 40) / 2 = 25, so this white pixel
        // must land at (0, 0).
        small.SetPixel(25, 0, Color.White);
        var square = PictureFit.Square(small);
        Assert.Equal((40, 40, Color.White), (square.Width, square.Height, square.GetPixel(0, 0)));
    }

    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
