/*
 * Tests an installation that keeps versions side by side in versions/N, with the links current and
 * previous naming two of them and a trial file marking a new version that has not yet shown its
 * first screen. Package and Release build small archives, Installed lays down version 1, and the
 * tests call Install and FirstScreenShown and then read links, folders and trial file back. One
 * test runs the packaged shell launcher on such an installation. Environment variables belong to
 * the whole process, so the class joins the ProcessEnvironment collection and the test that sets
 * one clears it again.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Tabrunex.Account.Update;
using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.Tests.Account.Update;

/// <summary>The per-user installation the launcher runs: unpacking a checked release, switching versions, keeping the one before.</summary>
[Collection(ProcessEnvironment.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LauncherInstallTests
{
    /// <summary>
    /// The bits stand in threes for owner, group and others: 110 100 100 is 0644 and 111 101 101 is
    /// 0755.
    /// </summary>
    private const UnixFileMode Plain = (UnixFileMode)0b110_100_100, Runnable = (UnixFileMode)0b111_101_101;
    private readonly string folder = TestDataFolder.Fresh();

    private sealed record Entry(string Name, string Content = "", UnixFileMode Mode = Plain, TarEntryType Type = TarEntryType.RegularFile, string Link = "");

    /// <summary>A release .tar.gz holding exactly these entries.</summary>
    private string Package(params Entry[] entries)
    {
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".tar.gz");
        // The streams close in reverse order: the tar writer ends the archive, gzip writes out
        // what it still holds, then the file closes. The package is complete only after this
        // block, which is why the path is returned outside it.
        using (var file = File.Create(path))
        using (var zipped = new GZipStream(file, CompressionLevel.Fastest))
        using (var tar = new TarWriter(zipped, TarEntryFormat.Pax))
        {
            foreach (var e in entries)
            {
                var entry = new PaxTarEntry(e.Type, e.Name) { Mode = e.Mode };
                // A tar entry throws when a link name is set on something that is no link, or a
                // data stream on something that is no file, so each is set just where it belongs.
                if (e.Link.Length > 0) entry.LinkName = e.Link;
                if (e.Type == TarEntryType.RegularFile) entry.DataStream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(e.Content));
                tar.WriteEntry(entry);
            }
        }
        return path;
    }

    /// <summary>What the release command puts in a version's folder: the program and the stamp naming the version.</summary>
    private string Release(int version, int stamped = 0, string? program = null) => Package(
        new Entry("tabrunex/tabrunex", "launcher", Runnable),
        new Entry($"tabrunex/versions/{version}/Tabrunex.Desktop", program ?? "program " + version, Runnable),
        new Entry($"tabrunex/versions/{version}/release.json", $"{{\"version\":{(stamped == 0 ? version : stamped)},\"package\":\"tar\",\"platform\":\"linux-x64\"}}"),
        new Entry($"tabrunex/versions/{version}/assets/board/geometry.json", "{}"));

    /// <summary>Version 1 unpacked as a player's copy: its folder and the "current" link.</summary>
    private LauncherInstall Installed(string? program = null)
    {
        var root = Path.Combine(folder, "tabrunex");
        VersionUnpacker.Unpack(Release(1, program: program), 1, Path.Combine(root, "versions", "1"));
        // The target is relative to the link's own folder, and the tests compare it in that form.
        // Version 1 is laid down without Install, so there is no previous link and no trial file
        // at the start.
        File.CreateSymbolicLink(Path.Combine(root, "current"), "versions/1");
        return LauncherInstall.At(root)!;
    }

    /// <summary>
    /// Gives the target as written in the link, without following it, and null when the name does
    /// not exist.
    /// </summary>
    private static string? Link(LauncherInstall install, string name) => new FileInfo(Path.Combine(install.Root, name)).LinkTarget;

    /// <summary>
    /// Lists whatever folders lie in versions, so an exact match also shows that no half-finished
    /// one was left there. The order is that of text, which suits versions of one digit.
    /// </summary>
    private static string[] Versions(LauncherInstall install) =>
        Directory.GetDirectories(Path.Combine(install.Root, "versions")).Select(d => Path.GetFileName(d)!).Order().ToArray();

    private static bool OnTrial(LauncherInstall install) => File.Exists(Path.Combine(install.Root, "trial"));

    [Fact]
    public void Unpacking_takes_only_the_versions_folder_with_its_run_bits_but_never_set_user_id()
    {
        var target = Path.Combine(folder, "out");
        // The launcher lies outside versions/2 and must be left out. The program's mode, 100 111
        // 101 101, is Runnable plus the set-user-id bit, which must go while the run bits stay.
        // The last name begins with "./" and still counts as part of the version.
        VersionUnpacker.Unpack(Package(
            new Entry("tabrunex/tabrunex", "launcher", Runnable),
            new Entry("tabrunex/versions/2/", Type: TarEntryType.Directory, Mode: Runnable),
            new Entry("tabrunex/versions/2/Tabrunex.Desktop", "program", (UnixFileMode)0b100_111_101_101),
            new Entry("./tabrunex/versions/2/assets/a.txt", "a")), 2, target);

        Assert.Equal(["Tabrunex.Desktop", "assets/a.txt"],
            Directory.GetFiles(target, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(target, f)).Order());
        Assert.Equal(Runnable, File.GetUnixFileMode(Path.Combine(target, "Tabrunex.Desktop")));
        Assert.Equal("a", File.ReadAllText(Path.Combine(target, "assets", "a.txt")));
    }

    /// <summary>
    /// Each text names a case in the test results and picks its package in the switch below. The
    /// last one has no arm of its own and takes the default, as would a new text added here without
    /// an arm.
    /// </summary>
    public static TheoryData<string> RefusedPackages => new() { "a path out of its folder", "a symbolic link", "a hard link", "another version only" };

    [Theory]
    [MemberData(nameof(RefusedPackages))]
    public void A_package_that_could_reach_outside_its_folder_or_lacks_the_version_is_refused(string kind)
    {
        var outside = Path.Combine(folder, "outside");
        // The bad path begins like a file of version 2, but its three ".." steps climb back out of
        // tabrunex/versions/2, so looking at the start of the name would not be enough to refuse
        // it.
        var package = kind switch
        {
            "a path out of its folder" => Package(new Entry("tabrunex/versions/2/ok", "x"), new Entry("tabrunex/versions/2/../../../outside", "x")),
            "a symbolic link" => Package(new Entry("tabrunex/versions/2/link", Type: TarEntryType.SymbolicLink, Link: outside)),
            "a hard link" => Package(new Entry("tabrunex/versions/2/link", Type: TarEntryType.HardLink, Link: "tabrunex/versions/2/ok")),
            _ => Package(new Entry("tabrunex/versions/3/Tabrunex.Desktop", "x")),
        };
        Assert.Throws<InvalidDataException>(() => VersionUnpacker.Unpack(package, 2, Path.Combine(folder, "out")));
        Assert.False(File.Exists(outside));
    }

    [Fact]
    public void Each_update_goes_beside_the_running_version_which_stays_until_the_next_update_has_started()
    {
        var install = Installed();
        install.Install(Release(2), 2);
        // What current named before the switch becomes previous, which leaves a version to return
        // to while the new one is on trial.
        Assert.Equal(("versions/2", "versions/1"), (Link(install, "current"), Link(install, "previous")));
        Assert.True(OnTrial(install));
        Assert.Equal("program 2", File.ReadAllText(Path.Combine(install.Root, "current", "Tabrunex.Desktop")));

        // Only the version on trial showing its first screen ends the trial.
        install.FirstScreenShown(1);
        Assert.True(OnTrial(install));
        install.FirstScreenShown(2);
        Assert.False(OnTrial(install));
        Assert.Equal(["1", "2"], Versions(install));

        install.Install(Release(3), 3);
        Assert.Equal(["1", "2", "3"], Versions(install));
        // Installing 3 moved previous on to 2, so neither link names version 1 any more; its
        // folder still stays until 3 has shown its first screen.
        install.FirstScreenShown(3);
        Assert.Equal(("versions/3", "versions/2"), (Link(install, "current"), Link(install, "previous")));
        Assert.Equal(["2", "3"], Versions(install));
    }

    [Fact]
    public void A_package_stamped_with_another_version_or_the_running_one_switches_nothing()
    {
        var install = Installed();
        // The folder in the package says 2 and its stamp says 3.
        Assert.Throws<InvalidDataException>(() => install.Install(Release(2, stamped: 3), 2));
        // Version 1 already has its folder and is the one in use, so it must not be unpacked over.
        Assert.Throws<IOException>(() => install.Install(Release(1), 1));
        Assert.Equal("versions/1", Link(install, "current"));
        Assert.Null(Link(install, "previous"));
        Assert.False(OnTrial(install));
        Assert.Equal(["1"], Versions(install));
    }

    [Fact]
    public void A_package_that_breaks_off_mid_unpack_leaves_the_installed_version_as_it_was()
    {
        var install = Installed();
        // Random bytes do not compress, so half the package is half the program.
        var program = new byte[400_000];
        // The fixed seed gives the same bytes on each run. Release takes text, so they go in as
        // Base64, 533,336 characters for 400,000 bytes.
        new Random(5).NextBytes(program);
        var package = Release(2, program: Convert.ToBase64String(program));
        var bytes = File.ReadAllBytes(package);
        File.WriteAllBytes(package, bytes[..(bytes.Length / 2)]);

        // The cut may be noticed by the gzip or the tar reader, so either kind of exception will
        // do; an unexpected end of stream is an IOException too.
        var e = Record.Exception(() => install.Install(package, 2));
        Assert.True(e is IOException or InvalidDataException, "the unpack failed with " + e);
        Assert.Equal("versions/1", Link(install, "current"));
        Assert.Null(Link(install, "previous"));
        Assert.False(OnTrial(install));
        Assert.Equal(["1"], Versions(install));
        // Names all that lies in the root, so a temporary folder or link left by the broken unpack
        // would show here.
        Assert.Equal(["current", "versions"], Directory.GetFileSystemEntries(install.Root).Select(Path.GetFileName).Order());
        Assert.Equal("program 1", File.ReadAllText(Path.Combine(install.Root, "current", "Tabrunex.Desktop")));
    }

    [Fact]
    public void A_switch_that_fails_leaves_no_trial_behind_and_the_running_version_current()
    {
        var install = Installed();
        // Something in the way of the new link's name: the switch cannot happen.
        Directory.CreateDirectory(Path.Combine(install.Root, ".current.new", "in the way"));
        // The package itself is good and the failure comes from the switch, so neither a trial
        // file nor the unpacked versions/2 may remain.
        Assert.Throws<UnauthorizedAccessException>(() => install.Install(Release(2), 2));
        Assert.Equal("versions/1", Link(install, "current"));
        Assert.False(OnTrial(install));
        Assert.Equal(["1"], Versions(install));
    }

    /// <summary>
    /// Our stand-ins for the utilities the launcher runs: each refuses every option but the few that macOS and the
    /// BSDs have as well, and otherwise runs the real one: the system's, or busybox's when <paramref name="busybox"/>.
    /// </summary>
    private string PortableTools(bool busybox)
    {
        var bin = Directory.CreateDirectory(Path.Combine(folder, "portable")).FullName;
        // Each tool comes with the letters of the options it may be given, which may also be
        // joined, as in "rm -rf". A tool without letters may be given none.
        var tools = new[] { ("mv", "fi"), ("ln", "sf"), ("readlink", ""), ("rm", "rf"), ("mkdir", "p"), ("grep", "qxF"), ("cat", ""), ("dirname", "") };
        foreach (var (tool, allowed) in tools)
        {
            // The real tool's full path is looked up now, before the stubs lead the PATH. A stub
            // that called its tool by bare name would find itself and start over without end.
            var real = busybox ? "busybox " + tool : "'" + Command.Run("sh", "-c", "command -v " + tool).Trim() + "'";
            // Matches options holding a letter that is not allowed: for mv the pattern is *[!fi]*,
            // so -f passes and -T is refused. Without allowed letters the brackets would be no
            // valid pattern, so * refuses whatever option comes.
            var refused = allowed.Length == 0 ? "*" : $"*[!{allowed}]*";
            var stub = Path.Combine(bin, tool);
            // With two dollar signs the holes are written in double braces, and the shell's own
            // single ones stay as they are. The check stops at "--", since what follows are file
            // names, and exec hands the real tool's exit code to the launcher.
            File.WriteAllText(stub, $$"""
                #!/bin/sh
                for a in "$@"; do
                  case "$a" in
                    --) break ;;
                    --*) echo "{{tool}}: option $a refused" >&2; exit 64 ;;
                    -?*) case "${a#-}" in {{refused}}) echo "{{tool}}: option $a refused" >&2; exit 64 ;; esac ;;
                  esac
                done
                exec {{real}} "$@"

                """);
            File.SetUnixFileMode(stub, Runnable);
        }
        return bin;
    }

    [Theory]
    [InlineData("sh")]
    [InlineData("busybox")]
    public void The_launcher_takes_back_a_version_that_fails_to_start_with_portable_options_only(string shell)
    {
        var runs = Path.Combine(folder, "runs.txt");
        // Version 1 is a script that writes down its start: a 1, the value of
        // TABRUNEX_ROLLED_BACK, then its arguments.
        var install = Installed(program: "#!/bin/sh\necho \"1 ${TABRUNEX_ROLLED_BACK:-} $*\" >> '" + runs + "'\n");
        // Version 2 exits with 3 at once and nothing calls FirstScreenShown for it, so its trial
        // is still open when the launcher starts it.
        install.Install(Release(2, program: "#!/bin/sh\nexit 3\n"), 2);
        var launcher = Path.Combine(install.Root, "tabrunex");
        File.Copy(Path.Combine(Tests.Online.RealServer.RepoRoot, "packaging", "linux", "tabrunex"), launcher);
        File.Copy(Path.Combine(Tests.Online.RealServer.RepoRoot, "packaging", "linux", "tabrunex.desktop"), Path.Combine(install.Root, "tabrunex.desktop"));
        File.SetUnixFileMode(launcher, Runnable);
        // Started through a link of the player's, as from ~/bin.
        var link = Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "bin")).FullName, "tabrunex");
        // The target is relative to the bin folder, so the launcher must resolve it from where the
        // link lies and not from the working folder.
        File.CreateSymbolicLink(link, "../tabrunex/tabrunex");
        var share = Path.Combine(folder, "share");
        // The stubs come first in the PATH, so the launcher meets them before the system's tools.
        // HOME and XDG_DATA_HOME point into the test's folder, so the menu entry the launcher
        // writes does not land among the real user's.
        var environment = new Dictionary<string, string>
        {
            ["PATH"] = PortableTools(busybox: shell == "busybox") + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["HOME"] = folder,
            ["XDG_DATA_HOME"] = share,
        };

        // Debian's sh is dash; busybox brings its own shell and tools, written apart from GNU's.
        if (shell == "busybox") Command.RunWith(environment, "busybox", "sh", link, "--scene", "1");
        else Command.RunWith(environment, "sh", link, "--scene", "1");

        // Version 2 ran once and failed; version 1 was started in its place, told so, with the player's options.
        Assert.Equal("1 2 --scene 1\n", File.ReadAllText(runs));
        // Going back points current at the version that previous names and leaves previous alone,
        // so both now name version 1.
        Assert.Equal(("versions/1", "versions/1"), (Link(install, "current"), Link(install, "previous")));
        Assert.False(OnTrial(install));
        Assert.Equal(["1"], Versions(install));
        Assert.Equal(["current", "previous", "tabrunex", "tabrunex.desktop", "versions"],
            Directory.GetFileSystemEntries(install.Root).Select(Path.GetFileName).Order());
        // The launcher writes its path with links resolved, so the expected one is resolved too,
        // in case the test folder is itself reached through a link.
        var root = Command.Run("realpath", install.Root).Trim();
        Assert.Contains($"Exec=\"{root}/tabrunex\" %u", File.ReadAllLines(Path.Combine(share, "applications", "tabrunex.desktop")));
    }

    /// <summary>
    /// Both cases pass the same arguments: an ordinary start takes those before AfterUpdate, a
    /// restarted one those after it.
    /// </summary>
    [Theory]
    [InlineData(false, "--scene 1")]
    [InlineData(true, "--frames 9")]
    public void A_start_after_an_update_takes_the_options_after_after_update(bool restarted, string expected)
    {
        // Null removes the variable, so the ordinary case does not depend on what the process
        // inherited.
        Environment.SetEnvironmentVariable(LauncherInstall.RestartedVariable, restarted ? "1" : null);
        try
        {
            Assert.Equal(expected, string.Join(' ', LauncherInstall.ArgumentsForThisStart(["--scene", "1", LauncherInstall.AfterUpdate, "--frames", "9"])));
        }
        finally { Environment.SetEnvironmentVariable(LauncherInstall.RestartedVariable, null); }
    }
}
