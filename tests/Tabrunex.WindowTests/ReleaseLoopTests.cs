/*
 * Runs the packaged game through a self-update, the refusal of a damaged package and the return
 * from a version that will not start, then starts the .deb and Windows builds. The update tests
 * share one path: Publishing serves a folder holding version 2, Install unpacks version 1 into a
 * fresh home, and Play signs a guest in and runs the launcher with scripted taps. The checks then
 * read screenshots, the run's output, and the links and folders that Copy finds on disk. The
 * packages come from a shared ReleaseBuilds, so a test that needs an altered version 2 prepares an
 * update folder of its own.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Platform.Services;
using static Tabrunex.WindowTests.Expect;

namespace Tabrunex.WindowTests;

/// <summary>
/// The release packages as a player gets them: version 1 unpacked from its .tar.gz into a home of its own
/// and started through its launcher against a real server publishing version 2; the .deb through dpkg.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReleaseLoopTests(VirtualDisplay display, ReleaseBuilds builds) : IClassFixture<ReleaseBuilds>
{
    // The message box's Update button and the update panel's Install button.
    private const string UpdateButton = "540,1146", InstallButton = "335,1146";
    private const string InstallButtonPath = Paths.UpdatePanel + "/Panel/InstallButton";
    private const string Toast = "ToastMessage/Toast";
    /// <summary>
    /// Serves both as the file name in the update folder and as the name looked for in the game's
    /// data folder after a run, so it has to match what the release command calls version 2's
    /// archive.
    /// </summary>
    private const string Package = "tabrunex-2-linux-x64.tar.gz";
    /// <summary>
    /// Both regions are in layout units of the 1080 x 1920 space; Screen turns them into window
    /// pixels.
    /// </summary>
    private static readonly RectF VersionLabel = new(0, 1800, 1080, 60), Logo = new(120, 600, 840, 420);

    /// <summary>From the lobby's update notice to the Install button, as a player taps them, and on until the install is in.</summary>
    private static readonly string[] UpdateTaps =
    [
        "--when-shown", Paths.MessageBox, "--tap", UpdateButton + "@" + (Paths.Settle + 10),
        "--when-shown", InstallButtonPath, "--tap", InstallButton + "@" + Paths.Settle,
        "--when-log", "update installed",
    ];

    /// <summary>
    /// Home is the player's home folder and Root the unpacked game inside it. The members below
    /// read the disk at each call, so a check made after the run sees what the run left behind.
    /// </summary>
    private sealed record Copy(string Home, string Root)
    {
        public string Launcher => Path.Combine(Root, "tabrunex");
        /// <summary>
        /// Gives the target as the link stores it, so a relative link reads "versions/1"; null when
        /// the entry is not a link.
        /// </summary>
        public string? Link(string name) => new FileInfo(Path.Combine(Root, name)).LinkTarget;
        public string[] Versions => Directory.GetDirectories(Path.Combine(Root, "versions")).Select(Path.GetFileName).Order().ToArray()!;
        public bool OnTrial => File.Exists(Path.Combine(Root, "trial"));
    }

    /// <summary>What the README tells a player to do: unpack the .tar.gz into their own folder.</summary>
    private static Copy Install(string tar)
    {
        var home = Directory.CreateTempSubdirectory("tabrunex-home-").FullName;
        var share = Path.Combine(home, ".local", "share");
        Directory.CreateDirectory(share);
        Command.Run("tar", "-xzf", tar, "-C", share);
        return new Copy(home, Path.Combine(share, "tabrunex"));
    }

    /// <summary>
    /// The server must already be running, because the guest is created on it first. The sign-in
    /// goes into the data folder before the launch, so that the game comes up in the lobby, where
    /// the scripted taps begin.
    /// </summary>
    private DesktopRun Play(Copy copy, RealServer server, string folder, params string[] options)
    {
        var guest = server.NewGuest("Window").GetAwaiter().GetResult();
        AccountScreensWindowTests.SignedIn(folder, server, guest.Token);
        // Both variables point into the copy's own home, so the menu entry the launcher writes
        // lands there and not in the home of whoever runs the tests.
        var environment = new Dictionary<string, string> { ["HOME"] = copy.Home, ["XDG_DATA_HOME"] = Path.Combine(copy.Home, ".local", "share") };
        return DesktopRun.StartInstalled(copy.Launcher, folder, display, environment, options);
    }

    private static RealServer Publishing(string updateFolder) =>
        new(new Dictionary<string, string> { ["APP_VERSION"] = "2", ["UPDATE_DIR"] = updateFolder });

    /// <summary>
    /// Gives a test its own copy to damage, since the published folder is shared by the whole
    /// class.
    /// </summary>
    private static string CopyPublished(string from)
    {
        var folder = Directory.CreateTempSubdirectory("tabrunex-update-").FullName;
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        return folder;
    }

    /// <summary>Publishes a package of the test's own making as the operator would: its manifest signed with the key the builds trust.</summary>
    private void PublishSigned(string folder, string package)
    {
        // Call this only once the package is final: size and hash are taken from the file as it
        // stands, and the signature covers the manifest holding them. Even a package that cannot
        // run then passes as genuine.
        var path = Path.Combine(folder, package);
        string sha;
        // The stream is closed at the end of this statement; the hash is written in lowercase hex.
        using (var file = File.OpenRead(path)) sha = Convert.ToHexStringLower(SHA256.HashData(file));
        var manifest = Path.Combine(folder, "manifest-linux-x64.json");
        File.WriteAllText(manifest, $"{{\"version\":2,\"file\":\"{package}\",\"size\":{new FileInfo(path).Length},\"sha256\":\"{sha}\"}}");
        Command.Run("node", "tools/release/update-key.mjs", "sign", builds.Key, manifest, Path.Combine(folder, "update-linux-x64.json"));
    }

    [WindowFact]
    public void Version_1_offers_downloads_checks_and_installs_version_2_and_comes_back_as_version_2()
    {
        using var server = Publishing(builds.Published);
        var copy = Install(builds.Tar(1));
        var folder = DesktopRun.NewFolder();

        // The options after --after-update are for the game that comes back from the update. Both
        // shots are taken at frame 30 with a fixed step, so the two splashes are at the same point
        // and can be compared pixel by pixel.
        var run = Play(copy, server, folder, ["--fixed-step", "--frames", DesktopRun.Limit, "--screenshot", "{shots}/v1.png@30", .. UpdateTaps,
            "--after-update", "--fixed-step", "--frames", "60", "--screenshot", "{shots}/v2.png@30"]);

        // The splash of the restarted game shows another version number under the same logo.
        var v1 = run.Shot("v1");
        var v2 = run.Shot("v2");
        // At one pixel per unit the version line covers 1080 x 60 = 64800 pixels, so more than 324
        // must differ. A changed digit is small, hence the low bar.
        Assert.True(v2.ShareDiffering(v1, VersionLabel) > 0.005f, "the splash's version line did not change: " + run.Folder);
        Assert.True(v2.ShareDiffering(v1, Logo) < 0.01f, "the splash's logo changed: " + run.Folder);
        Assert.Equal("Tabrunex 2", Command.Run(copy.Launcher, "--version").Trim());

        // Version 2 beside version 1, which stays until the next update has worked.
        Assert.Equal("versions/2", copy.Link("current"));
        Assert.Equal("versions/1", copy.Link("previous"));
        Assert.Equal(["1", "2"], copy.Versions);
        Assert.False(copy.OnTrial);
        Assert.False(File.Exists(Path.Combine(folder, "data", Package)), "the installed package was left in the data folder");
        // The launcher gave the player's copy its menu entry, with the scheme the invitations use.
        var entry = File.ReadAllLines(Path.Combine(copy.Home, ".local", "share", "applications", "tabrunex.desktop"));
        Assert.Contains($"Exec=\"{copy.Launcher}\" %u", entry);
        Assert.Contains("MimeType=x-scheme-handler/tabrunex;", entry);
    }

    [WindowFact]
    public void A_version_2_package_with_one_byte_changed_is_refused_and_version_1_keeps_running()
    {
        var published = CopyPublished(builds.Published);
        using (var file = File.Open(Path.Combine(published, Package), FileMode.Open))
        {
            // Reading moves the position on by one, so it is set back before writing. Flipping the
            // lowest bit gives a different byte whatever was there, for example 0x41 becomes 0x40.
            // The length stays the same and the manifest is untouched, so the size still matches
            // and only the content's hash gives the change away.
            file.Position = file.Length / 2;
            int b = file.ReadByte();
            file.Position--;
            file.WriteByte((byte)(b ^ 0x01));
        }
        using var server = Publishing(published);
        var copy = Install(builds.Tar(1));
        var folder = DesktopRun.NewFolder();

        // The script stops short of tapping Install: it waits for the refusal in the log and takes
        // the shot after that, when the panel has settled.
        var run = Play(copy, server, folder, "--fixed-step", "--frames", DesktopRun.Limit,
            "--when-shown", Paths.MessageBox, "--tap", UpdateButton + "@" + (Paths.Settle + 10),
            "--when-shown", Paths.UpdatePanel, "--when-log", "update package refused", "--screenshot", "{shots}/refused.png@" + Paths.Settle);

        // Still version 1's panel: no Install button, Later still there.
        var refused = run.Shot("refused");
        // This region is centred on the point InstallButton taps: 170 + 330 / 2 = 335. The Later
        // button's region has the same size, further right.
        AtMost(refused, 0.1f, new RectF(170, 1100, 330, 90), Hue.Orange, "the Install button");
        AtLeast(refused, 0.5f, new RectF(580, 1100, 330, 90), Hue.Blue, "the Later button");
        Assert.Equal("versions/1", copy.Link("current"));
        Assert.Equal(["1"], copy.Versions);
        Assert.False(copy.OnTrial);
        Assert.False(File.Exists(Path.Combine(folder, "data", Package)), "the refused package was kept");
        // A refused package must not even be tried, so the output may not report a version that
        // failed to start.
        Assert.DoesNotContain("exited before its first screen", run.Output);
    }

    [WindowFact]
    public void A_version_2_that_exits_before_its_first_screen_is_taken_back_and_version_1_says_so()
    {
        var published = Directory.CreateTempSubdirectory("tabrunex-update-").FullName;
        var broken = Directory.CreateTempSubdirectory("tabrunex-broken-").FullName;
        Command.Run("tar", "-xzf", builds.Tar(2), "-C", broken);
        // Overwriting keeps the file mode tar restored, so the script stays executable in place of
        // the game. It ends at once with code 3, before anything could be shown.
        File.WriteAllText(Path.Combine(broken, "tabrunex", "versions", "2", "Tabrunex.Desktop"), "#!/bin/sh\nexit 3\n");
        Command.Run("tar", "-czf", Path.Combine(published, Package), "-C", broken, "tabrunex");
        // The archive is complete by now, so the manifest describes the broken package and the
        // update gets past the download check to the failing start.
        PublishSigned(published, Package);
        using var server = Publishing(published);
        var copy = Install(builds.Tar(1));

        // Here the options after --after-update reach version 1 again, as it is the one that comes
        // back; its toast is the notice to be shot.
        var run = Play(copy, server, DesktopRun.NewFolder(), ["--fixed-step", "--frames", DesktopRun.Limit, .. UpdateTaps,
            "--after-update", "--fixed-step", "--frames", DesktopRun.Limit, "--when-shown", Toast, "--screenshot", "{shots}/back.png@20"]);

        Assert.Contains("Version 2 did not start, so version 1 is back.", run.Output);
        AtLeast(run.Shot("back"), 0.5f, new RectF(160, 1580, 760, 90), Hue.DarkPanel, "the notice");
        Assert.Equal("versions/1", copy.Link("current"));
        // The failed version's folder has to be gone, not merely unlinked.
        Assert.Equal(["1"], copy.Versions);
        Assert.False(copy.OnTrial);
    }

    [SystemPackageFact]
    public void The_deb_installs_under_opt_starts_from_its_menu_entry_and_uninstalls_cleanly()
    {
        const string entryFile = "/usr/share/applications/tabrunex.desktop";
        Command.Run("dpkg", "-i", builds.Deb(1));
        // The package is installed system-wide, so it is removed even when a check fails. The
        // checks after the block look at what that removal left.
        try
        {
            var entry = File.ReadAllLines(entryFile);
            Assert.Contains("MimeType=x-scheme-handler/tabrunex;", entry);
            // The menu's command, without the field code the desktop fills in with an invitation's address.
            var command = entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Split(' ');
            // The command was split at spaces, so its first part is the program. It must stand
            // unquoted here, unlike in the entry of a player's own copy: a leading quote would
            // fail this check.
            Assert.StartsWith("/opt/tabrunex/", command[0]);
            // Arguments starting with % are dropped, so "%u" does not reach the game as literal
            // text.
            var run = DesktopRun.StartInstalled(command[0], DesktopRun.NewFolder(), display, new Dictionary<string, string>(),
                [.. command[1..].Where(a => !a.StartsWith('%')), "--fixed-step", "--frames", "60", "--screenshot", "{shots}/deb.png@30"]);
            AtLeast(run.Shot("deb"), 0.2f, Logo, Hue.Bright, "the splash's logo");
            // Started by bare name, which shows that the package also put the command on the
            // search path.
            Assert.Equal("Tabrunex 1", Command.Run("tabrunex", "--version").Trim());
        }
        finally
        {
            Command.Run("dpkg", "-r", "tabrunex");
        }
        Assert.False(Directory.Exists("/opt/tabrunex"), "dpkg -r left /opt/tabrunex");
        Assert.False(File.Exists(entryFile), "dpkg -r left the menu entry");
        Assert.False(File.Exists("/usr/bin/tabrunex"), "dpkg -r left the command");
    }

    [WineFact]
    public void The_windows_build_starts_under_wine()
    {
        var unpacked = Directory.CreateTempSubdirectory("tabrunex-windows-").FullName;
        // The first use of Zip builds the Windows package, so this line can take long.
        ZipFile.ExtractToDirectory(builds.Zip, unpacked);
        var prefix = Directory.CreateDirectory(Path.Combine(unpacked, "wine")).FullName;
        var server = Path.Combine(Path.GetDirectoryName(WineFactAttribute.Wine)!, "wineserver");
        // Wine's own services start here, away from the game's output, and the server stays until the end: no helper
        // of Wine outlives the test, nor keeps the run's output open; a crash is not handed to Wine's debugger.
        const string wine = "exec >/dev/null 2>&1 </dev/null; export WINEPREFIX=\"$1\" WINEDEBUG=-all WINEDLLOVERRIDES=winedbg.exe=d DISPLAY=\"$3\"; ";
        // The arguments after "sh" become $1 the prefix, $2 the wineserver, $3 the display and $4
        // Wine. The server is started with -p to stay up without clients, and only then does
        // wineboot set up the new prefix.
        Command.Run("sh", "-c", wine + "\"$2\" -p && \"$4\" wineboot -i", "sh", prefix, server, display.Name, WineFactAttribute.Wine!);
        try
        {
            var folder = DesktopRun.NewFolder();
            // Wine shows the machine's root as drive Z:.
            var environment = new Dictionary<string, string>
            {
                ["WINEPREFIX"] = prefix,
                ["WINEDEBUG"] = "-all",
                ["WINEDLLOVERRIDES"] = "winedbg.exe=d",
                ["TABRUNEX_DATA_DIR"] = "Z:" + folder,
            };
            // Wine is the program started here and the game's .exe its first argument. The game
            // itself gets its paths with Z: in front, so a data folder /tmp/x reaches it as
            // Z:/tmp/x.
            var run = DesktopRun.StartInstalled(WineFactAttribute.Wine!, folder, display, environment,
                Path.Combine(unpacked, "tabrunex", "Tabrunex.Desktop.exe"), "--fixed-step", "--frames", "60", "--screenshot", "Z:{shots}/wine.png@30");
            AtLeast(run.Shot("wine"), 0.2f, Logo, Hue.Bright, "the splash's logo");
        }
        finally
        {
            // A server started with -p does not end by itself, so it is killed even when the run
            // fails. It is found through its prefix, which must be the one it was started with.
            Command.Run("sh", "-c", wine + "\"$2\" -k", "sh", prefix, server, display.Name);
        }
    }
}
