/*
 * Runs the in-game update end to end against a real server that serves whatever lies in a
 * temporary folder. Each test writes a package and a signed manifest there with Publish. Begin
 * then hands the game's script the test key and the recording installer, starts the update and
 * runs frames until the status text meets a condition. Assertions read the panel, the saved
 * package and what the installer was handed. The server and its folder are shared across the
 * class, while the game and the installer are new for each test.
 */
using System.Formats.Asn1;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Tabrunex.Account.Update;
using Tabrunex.Tests.Account;
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.Tests.Account.Update;

/// <summary>A server publishing whatever update folder the test writes, as its operator would.</summary>
public sealed class UpdateServer : IDisposable
{
    /// <summary>
    /// Property initialisers run before this body, so Folder already holds its path when the server
    /// is told to publish from it.
    /// </summary>
    public UpdateServer() => Server = new RealServer(new Dictionary<string, string> { ["UPDATE_DIR"] = Folder });

    public string Folder { get; } = TestDataFolder.Fresh();
    public RealServer Server { get; }

    public void Dispose() => Server.Dispose();
}

/// <summary>
/// The installer's stand-in: keeps what it was handed, and fails with <paramref name="failure"/> when one is given.
/// It takes the packages of <paramref name="platform"/>, or none (null) with <paramref name="instead"/> to tell the player.
/// </summary>
public sealed class RecordingInstaller(string? platform = "", string instead = "", string failure = "") : IUpdateInstaller
{
    /// <summary>
    /// Filled on the install's thread and polled from the test's thread, so access during an
    /// install takes the list itself as the lock. The bytes are read at the hand-over, so they show
    /// the file as it was then.
    /// </summary>
    public List<(string Path, byte[] Bytes)> Handed { get; } = [];
    public int Restarts { get; private set; }
    /// <summary>The thread the install ran on.</summary>
    public int InstallThread { get; private set; }
    /// <summary>An install holds here until the test opens it, as a long unpack would.</summary>
    public ManualResetEventSlim Unpacked { get; } = new(initialState: true);

    public string? Platform(out string told)
    {
        told = instead;
        return platform;
    }

    /// <summary>
    /// Records the call first and only then waits at the gate, which lets a test see the hand-over
    /// while the unpack is still held. It succeeds exactly when no failure text was given.
    /// </summary>
    public bool Install(string packagePath, int version, out string error)
    {
        // Set before the entry is added under the lock, so a test that has seen the entry also
        // sees the right thread.
        InstallThread = Environment.CurrentManagedThreadId;
        lock (Handed) Handed.Add((packagePath, File.ReadAllBytes(packagePath)));
        // Bounded so a frame thread held here fails the test instead of hanging it.
        Unpacked.Wait(TimeSpan.FromSeconds(30));
        error = failure;
        return failure.Length == 0;
    }

    public void Restart() => Restarts++;
}

/// <summary>The in-game update against the real server: a signed manifest, the download, its checks and the hand-over.</summary>
public sealed class UpdateFlowTests(UpdateServer fixture) : IClassFixture<UpdateServer>, IDisposable
{
    private const string Panel = "AppUpdate/Update/Panel/";
    private const string FileName = "Tabrunex-2.tar.gz";
    /// <summary>
    /// Publish signs with this pair unless told otherwise, and Begin gives the script its public
    /// half, so a manifest signed by another key has to be refused.
    /// </summary>
    private static readonly ECDsa Operator = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly SignInGame game = new(fixture.Server);
    private RecordingInstaller installer = new();
    private readonly byte[] package = Package(300_000);

    /// <summary>The saved package is in the game's own data folder, which goes with its host.</summary>
    public void Dispose()
    {
        // The hyphen matters: the pattern matches update-linux-x64.json but not update.json. The
        // plain manifest may stay because each test overwrites it through Publish before it
        // begins, whereas a leftover platform manifest would not be replaced that way.
        foreach (var kind in Directory.GetFiles(fixture.Folder, "update-*")) File.Delete(kind);
        game.Dispose();
    }

    private static byte[] Package(int size)
    {
        var bytes = new byte[size];
        new Random(17).NextBytes(bytes);
        return bytes;
    }

    private string Status => game.Host.TextOf(Panel + "TextDebug");
    /// <summary>
    /// Where the download is expected to land: under the name the manifest gives, in the data
    /// folder in force at the time of the call.
    /// </summary>
    private static string SavedPath => Path.Combine(Tabrunex.Platform.DataFolder.Path, "data", FileName);

    /// <summary>The order of the P-256 group.</summary>
    private static readonly BigInteger Order = BigInteger.Parse("0FFFFFFFF00000000FFFFFFFFFFFFFFFFBCE6FAADA7179E84F3B9CAC2FC632551", System.Globalization.NumberStyles.HexNumber);

    /// <summary>
    /// Publishes a package and a manifest for it, signed by <paramref name="signer"/> in the low-S form an operator
    /// publishes, or in its high-S twin (the same signature with S replaced by the group order minus S); <paramref name="afterSigning"/>
    /// changes the text once it is signed.
    /// </summary>
    private void Publish(byte[] served, byte[] described, int version = 2, ECDsa? signer = null, bool highS = false, string updateName = "update",
        Func<string, string>? afterSigning = null)
    {
        // Size and hash come from the described bytes while the served bytes are what gets
        // written, so passing two different arrays yields a package that does not match its
        // manifest.
        var manifest = $"{{\"version\":{version},\"file\":\"{FileName}\",\"size\":{described.Length},\"sha256\":\"{Convert.ToHexStringLower(SHA256.HashData(described))}\"}}";
        var signature = (signer ?? Operator).SignData(Encoding.UTF8.GetBytes(manifest), HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        // The manifest travels as a string inside the outer JSON, so the exact text that was
        // signed reaches the game. A change made here comes after the signature was computed and
        // therefore breaks it.
        var signed = new JsonObject { ["manifest"] = afterSigning?.Invoke(manifest) ?? manifest, ["signature"] = Convert.ToBase64String(WithS(signature, highS)) };
        File.WriteAllText(Path.Combine(fixture.Folder, updateName + ".json"), signed.ToJsonString());
        File.WriteAllBytes(Path.Combine(fixture.Folder, FileName), served);
    }

    /// <summary>
    /// Unpacks the DER pair, puts S in the wanted half and packs it again. Both S and the order
    /// minus S verify under ECDSA, so the twin is a mathematically valid signature that only a
    /// low-S check can turn down.
    /// </summary>
    private static byte[] WithS(byte[] der, bool high)
    {
        var sequence = new AsnReader(der, AsnEncodingRules.DER).ReadSequence();
        var r = sequence.ReadInteger();
        var s = sequence.ReadInteger();
        // Flips S only when it is in the wrong half. With a toy order of 13 the half is 6: S = 9
        // with high false compares true to false and becomes 4, while S = 4 with high false stays.
        if (s > Order / 2 != high) s = Order - s;
        var writer = new AsnWriter(AsnEncodingRules.DER);
        using (writer.PushSequence())
        {
            writer.WriteInteger(r);
            writer.WriteInteger(s);
        }
        return writer.Encode();
    }

    /// <summary>
    /// Key and installer have to be in place before the update is started. The wait ends on the
    /// caller's condition, and on a timeout the message shows the last status reached.
    /// </summary>
    private AutoDownLoadScript Begin(Func<string, bool> until)
    {
        var script = AutoDownLoadScript.Instance!;
        script.trustedKey = Operator.ExportSubjectPublicKeyInfo();
        // Registers whatever the field holds now, so a test that wants another installer must
        // assign it before calling Begin.
        game.Engine.Services.Set<IUpdateInstaller>(installer);
        script.Action_Open_Web();
        Assert.True(game.Until(() => until(Status)), "the update stopped at: " + Status);
        return script;
    }

    [Fact]
    public void A_newer_version_downloads_with_progress_verifies_and_is_installed_only_once_the_player_agrees()
    {
        Publish(package, package);
        Begin(s => s == "Version 2 is downloaded and checked. Install it now?");
        Assert.Equal(720, game.Host.Get(Panel + "ProgressBar/Fill").Transform.Size.X);
        Assert.Equal(package, File.ReadAllBytes(SavedPath));
        // The package is already saved and checked here, yet the installer must have seen nothing
        // until the button is tapped.
        Assert.Empty(installer.Handed);

        game.Tap(Panel + "InstallButton");
        Assert.True(game.Until(() => Status == "Success"), "the install stopped at: " + Status);
        var (path, bytes) = Assert.Single(installer.Handed);
        Assert.Equal(SavedPath, path);
        Assert.Equal(package, bytes);
        Assert.Equal(1, installer.Restarts);
    }

    [Fact]
    public void The_install_runs_off_the_frame_thread_while_the_panel_says_so_and_restarts_once_it_is_in()
    {
        // The gate starts open, so it has to be closed before the install can begin.
        installer.Unpacked.Reset();
        Publish(package, package);
        Begin(s => s == "Version 2 is downloaded and checked. Install it now?");
        game.Tap(Panel + "InstallButton");
        // Frames go on while the unpack is held.
        Assert.True(game.Until(() => { lock (installer.Handed) return installer.Handed.Count == 1; }));
        Assert.Equal("Installing App", Status);
        // The test's own thread drives the frames, so a different id proves the install ran off
        // the frame thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, installer.InstallThread);
        Assert.False(game.Host.IsShown(Panel + "InstallButton"));
        // Tapping this during an install must not close the panel, which the next line checks
        // through its text.
        game.Tap(Panel + "LaterButton");
        Assert.True(game.Host.IsShown(Panel + "TextDebug"));
        Assert.Equal(0, installer.Restarts);

        // Only now can Install return, so success and the single restart must follow from here and
        // not earlier.
        installer.Unpacked.Set();
        Assert.True(game.Until(() => Status == "Success"), "the install stopped at: " + Status);
        Assert.Equal(1, installer.Restarts);
    }

    [Fact]
    public void An_install_that_fails_says_the_installed_version_stays_and_does_not_restart()
    {
        installer = new RecordingInstaller(failure: "no space left on the disk");
        Publish(package, package);
        Begin(s => s == "Version 2 is downloaded and checked. Install it now?");
        game.Tap(Panel + "InstallButton");
        Assert.True(game.Until(() => Status.StartsWith("Error")), "the install stopped at: " + Status);
        // The installer's error is placed between the prefix and the sentence about the version,
        // which is why the failure text above has no full stop.
        Assert.Equal("Error: no space left on the disk. Version 1 is still installed as it was.", Status);
        Assert.Equal(0, installer.Restarts);
    }

    [Fact]
    public void A_package_with_one_byte_changed_is_refused_deleted_and_never_handed_over()
    {
        var changed = (byte[])package.Clone();
        // Flips a single bit in a clone, so the original still describes the manifest. The length
        // stays 300,000, which leaves the hash as the only thing that can tell the two apart.
        changed[150_000] ^= 0x01;
        Publish(changed, package);
        Begin(s => s.StartsWith("Update refused"));
        Assert.Equal("Update refused: the package does not match its manifest", Status);
        Assert.False(File.Exists(SavedPath));
        Assert.False(game.Host.IsShown(Panel + "InstallButton"));
        Assert.Empty(installer.Handed);
    }

    /// <summary>
    /// The first value names the way the manifest is spoiled and is matched by text in the test
    /// below, so both places must change together.
    /// </summary>
    public static TheoryData<string, string> BadManifests => new()
    {
        { "another key", "Update refused: the signature does not match the game's key" },
        { "changed after signing", "Update refused: the signature does not match the game's key" },
        { "not newer", "This version is up to date." },
        { "older, replayed", "Update refused: version 0 is older than this game" },
        { "the high-S twin", "Update refused: the signature is not in its low-S form" },
    };

    [Theory]
    [MemberData(nameof(BadManifests))]
    public void A_manifest_without_the_games_signature_or_version_downloads_nothing(string manifest, string expected)
    {
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The running game is version 1, so 1 is up to date and 0 is older. The other cases keep
        // 2, a version that would be accepted, so that only the signature can stop them.
        var version = manifest switch { "not newer" => 1, "older, replayed" => 0, _ => 2 };
        Publish(package, package, version, signer: manifest == "another key" ? stranger : null, highS: manifest == "the high-S twin",
            afterSigning: manifest == "changed after signing" ? text => text.Replace("\"version\":2", "\"version\":3") : null);
        Begin(s => s == expected);
        Assert.False(File.Exists(SavedPath));
        Assert.False(game.Host.IsShown(Panel + "InstallButton"));
        Assert.Empty(installer.Handed);
    }

    [Fact]
    public void The_update_asks_for_the_manifest_of_the_copys_own_kind_of_package()
    {
        // Both manifests describe the same package, so the version in the status is what tells
        // them apart: 3 means the platform's own manifest was asked for, 2 would mean the plain
        // one.
        Publish(package, package, version: 2);
        Publish(package, package, version: 3, updateName: "update-linux-x64");
        installer = new RecordingInstaller("linux-x64");
        Begin(s => s == "Version 3 is downloaded and checked. Install it now?");
    }

    [Fact]
    public void A_copy_the_system_updates_downloads_nothing_says_so_and_opens_the_download_page()
    {
        Publish(package, package);
        var browser = new Tabrunex.Tests.Services.Settings.RecordingBrowser();
        game.Engine.Services.Set<Tabrunex.Services.Settings.IBrowser>(browser);
        installer = new RecordingInstaller(null, "Update it with the system's package tools.");
        Begin(s => s == "Update it with the system's package tools.");
        // The list has exactly one entry, so the page must be opened once and not again on later
        // frames.
        Assert.Equal([GameDefaults.AppStoreURL], browser.Opened);
        Assert.False(File.Exists(SavedPath));
        Assert.Empty(installer.Handed);
    }
}
