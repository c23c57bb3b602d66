/*
 * Drives the profile screen of a headless game against a running server, then compares what the
 * player sees, what GameDefaults holds and what the server reports. Start builds the game with a
 * picture dialog that is given the test's own folder to find programs in, and opens the profile;
 * the test then taps, types and saves, and reads the server back through Ask. A test that wants
 * replies held must set the web field before Start, because the client is put in place while the
 * game is built.
 */
using System.Text.Json.Nodes;
using Tabrunex.Account;
using Tabrunex.Account.Profile;
using Tabrunex.Platform;
using Tabrunex.Services.Settings;
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Services.Settings;

namespace Tabrunex.Tests.Account.Profile;

/// <summary>The profile screen against the real server: a new name, a stock picture, a picture from a file.</summary>
public sealed class ProfileFlowTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    private const string Profile = "MainScreen/ProfileScreenView/Canvas/ViewContent/SafeArea/Panel/";
    private static readonly Color Red = new(1, 0, 0, 1), Blue = new(0, 0, 1, 1);
    private readonly string dialogFolder = Platform.Services.TestDataFolder.Fresh();
    private AccountGame? game;
    private HeldReplies? web;

    public void Dispose()
    {
        // The game goes before its client, because disposing the client releases replies that are
        // still held.
        game?.Dispose();
        web?.Dispose();
    }

    private AccountGame Start()
    {
        game = new AccountGame(fixture.Server, "Asha", e =>
        {
            e.Services.Set<IPictureDialog>(new DesktopPictureDialog(new DesktopProgram([dialogFolder])));
            if (web != null) e.Services.Set<IWebClient>(web);
        });
        game.Tap(AccountGame.Lobby + "DownPanel/ProfileButton");
        Assert.True(game.Host.IsShown(Profile + "SaveButton"), "the profile did not open: " + game.Screen());
        return game;
    }

    /// <summary>
    /// Looked up anew at each use, so a test that wants to notice a change keeps the earlier
    /// texture in a local.
    /// </summary>
    private RawImage Shown => game!.Host.Get(Profile + "ProfilePicture/profileImage").GetComponent<RawImage>()!;

    [Fact]
    public void A_new_name_shows_in_the_lobby_and_in_the_servers_profile_and_no_picture_is_sent_without_a_choice()
    {
        var g = Start();
        Assert.Equal("Asha", g.Host.Get(Profile + "nameTxt").GetComponent<InputField>()!.text);
        // Read before the save, so that the same address afterwards shows that saving a name alone
        // left the picture as it was.
        var before = (string)g.Ask("getprofile")["profilepic"]!;
        SaveNewName(g);
        var server = g.Ask("getprofile");
        Assert.Equal("Ravi Kumar", (string?)server["name"]);
        Assert.Equal(before, (string?)server["profilepic"]);
        Assert.Equal("Ravi Kumar", GameDefaults.USERNAME);
    }

    /// <summary>The sign-in's refresh of the account reads the old name, but its reply comes after the save.</summary>
    [Fact]
    public void A_profile_read_before_a_save_and_answered_after_it_does_not_undo_the_save()
    {
        // Picks the profile reads and not the save, whose own reply has to come through while the
        // read is held.
        web = new HeldReplies(request => request.Url.Contains("/" + GameDefaults.GetProfile + "?"));
        var g = Start();
        // Armed after Start, so profile reads made while the game opens are answered without delay
        // and the one held is the refresh that AutoLogin asks for.
        web.Armed = true;
        AutoLoginController.instance!.AutoLogin();
        // Holding turns true when the real reply has arrived, so the server has already answered
        // with the old name. Saving sooner could let the refresh read the new name, and the test
        // would then pass without a stale reply.
        Assert.True(g.Until(() => web.Holding), "the server did not answer the refresh");
        SaveNewName(g);

        // Counted before the release, so that one more sign-in in the log means the late reply was
        // handled. Without that wait the names could be compared before the old one had its chance
        // to overwrite the new.
        int signIns = SignIns(g);
        web.Release();
        Assert.True(g.Until(() => SignIns(g) > signIns), "the refresh was not taken");
        Assert.Equal(("Ravi Kumar", "Ravi Kumar"), (g.Host.TextOf(AccountGame.Lobby + "TopBar/Name"), GameDefaults.USERNAME));
    }

    private static void SaveNewName(AccountGame g)
    {
        g.Host.Tap(Profile + "nameTxt");
        // Four presses remove the four letters of "Asha", the name Start gives the player; a
        // longer name there would need more.
        for (int i = 0; i < 4; i++) g.Host.Press(Key.Backspace);
        g.Host.Type("Ravi Kumar");
        g.Tap(Profile + "SaveButton", "updateprofile");

        // The reply's handling and the slide back take frames of their own: wait for the lobby with the new name.
        Assert.True(g.Until(() => g.Host.IsShown(AccountGame.Lobby + "TopBar") && g.Host.TextOf(AccountGame.Lobby + "TopBar/Name") == "Ravi Kumar"),
            "the lobby did not show the new name, it shows " + g.Host.TextOf(AccountGame.Lobby + "TopBar/Name"));
    }

    // A sign-in logs as it stores the account it read, in one step.
    private static int SignIns(AccountGame g) => g.Host.Log.Lines.Count(l => l.StartsWith("Sign-in finished for"));

    [Fact]
    public void A_picture_from_the_file_dialog_is_cropped_square_scaled_uploaded_and_downloads_from_its_new_address()
    {
        var g = Start();
        // 600 x 400, red on the left half, blue on the right: the middle square is x 100..500.
        var file = Path.Combine(dialogFolder, "holiday photo.png");
        var photo = new Texture(600, 400);
        for (int y = 0; y < 400; y++) for (int x = 0; x < 600; x++) photo.SetPixel(x, y, x < 300 ? Red : Blue);
        File.WriteAllBytes(file, Png.Encode(photo));
        // The stub answers as the dialog program would, with the path of the picture as the
        // player's choice.
        FakeProgram.Write(dialogFolder, "zenity", file);

        // A stock picture ticked first gives way to the file's: one choice, one tick.
        var toggles = g.Host.Get(Profile + "picsParent").GetComponentsInChildren<Toggle>(true);
        g.Host.TapAt(HeadlessHost.Center(toggles[2].GameObject));
        Assert.True(toggles[2].isOn);
        // Taken after the stock picture was ticked, so the wait below ends on the file's picture
        // and not on the stock one.
        var stock = Shown.texture;
        g.Host.Tap(Profile + "OwnPictureButton");
        Assert.True(g.Until(() => Shown.texture != stock), "the chosen picture did not show");
        Assert.DoesNotContain(toggles, t => t.isOn);
        Assert.Equal((256, 256), (Shown.texture!.Width, Shown.texture.Height));
        g.Tap(Profile + "SaveButton", "updateprofile");
        Assert.True(g.Host.IsShown(AccountGame.Lobby + "TopBar"));

        var address = (string)g.Ask("getprofile")["profilepic"]!;
        Assert.Equal(address, GameDefaults.PROFILEPIC);
        var uploaded = Png.Decode(AccountGame.Download(address));
        Assert.Equal((256, 256), (uploaded.Width, uploaded.Height));
        // The seam at x 300 lands at (300 - 100) * 256 / 400 = 128, the middle of the scaled
        // picture. Columns 10 and 245 lie far from it, where scaling has not mixed the two
        // colours.
        Assert.Equal(Red, uploaded.GetPixel(10, 128));
        Assert.Equal(Blue, uploaded.GetPixel(245, 128));
        Assert.Equal(256, GameDefaults.PROFILETEXTURE!.Width);
        // The dialog's title went as one argument, spaces and all.
        Assert.Contains("--title=Choose your picture", FakeProgram.Arguments(dialogFolder));
    }

    [Fact]
    public void A_stock_picture_chosen_on_the_screen_is_what_the_server_then_serves()
    {
        var g = Start();
        var toggles = g.Host.Get(Profile + "picsParent").Transform.Children.ToList();
        Assert.Equal(StoreUserProfilePic.ShippedCount, toggles.Count);
        g.Host.TapAt(HeadlessHost.Center(toggles[2].GameObject));
        // The toggles count from 0 and the picture files from 1, so toggles[2] belongs to
        // avatar_3.png.
        var avatar = Png.Decode(File.ReadAllBytes(Path.Combine(RealServer.RepoRoot, "assets", "profiles", "avatar_3.png")));
        Assert.Equal((avatar.Width, avatar.GetPixel(avatar.Width / 2, avatar.Height / 2)), (Shown.texture!.Width, Shown.texture.GetPixel(avatar.Width / 2, avatar.Height / 2)));
        g.Tap(Profile + "SaveButton", "updateprofile");

        var served = Png.Decode(AccountGame.Download((string)g.Ask("getprofile")["profilepic"]!));
        // Each picture is read at its own middle, so the comparison does not need the served one
        // to have the size of the file.
        Assert.Equal(avatar.GetPixel(avatar.Width / 2, avatar.Height / 2), served.GetPixel(served.Width / 2, served.Height / 2));

        // Back on the same screen, the chooser is not built a second time.
        g.Tap(AccountGame.Lobby + "DownPanel/ProfileButton");
        Assert.Equal(StoreUserProfilePic.ShippedCount, g.Host.Get(Profile + "picsParent").Transform.Children.Count);
    }

    [Fact]
    public void Without_a_dialog_program_the_player_is_told_and_a_cancelled_dialog_changes_nothing()
    {
        var g = Start();
        var before = Shown.texture;
        // No program has been written into the dialog folder yet, so the tap finds none to run.
        g.Host.Tap(Profile + "OwnPictureButton");
        Assert.Equal(DesktopPictureDialog.NoDialog, g.Toast(DesktopPictureDialog.NoDialog));

        // Exit code 1 without a path is how the stub plays a player who cancels.
        FakeProgram.Write(dialogFolder, "kdialog", exitCode: 1);
        g.Host.Tap(Profile + "OwnPictureButton");
        // The arguments file shows that the stub has run. Without this wait the picture could be
        // unchanged merely because the dialog had not started, and the ten frames after it give
        // the game time to act on the result.
        Assert.True(g.Until(() => File.Exists(Path.Combine(dialogFolder, "arguments"))));
        g.Host.Step(10);
        Assert.Same(before, Shown.texture);
    }
}
