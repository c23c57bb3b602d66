using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Tabrunex.Platform;

namespace Tabrunex.Account.Update;

/// <summary>
/// The in-game update: the operator's signed manifest, the package downloaded with a progress bar and
/// checked against it (size, SHA-256), and handed to the installer only when the player agrees.
/// A package that fails a check is deleted; a manifest without the game's signature is not followed.
/// </summary>
public sealed class AutoDownLoadScript : Component
{
    public const string Endpoint = "app-update";
    public const string Checking = "Checking for an update...";
    public const string UpToDate = "This version is up to date.";
    public const string Refused = "Update refused: ";
    public const string Mismatch = "the package does not match its manifest";
    public const string Older = "version {0} is older than this game";
    public const string Ready = "Version {0} is downloaded and checked. Install it now?";
    public const string NotInstalled = "Error: {0}. Version {1} is still installed as it was.";

    public static AutoDownLoadScript? Instance { get => PerEngine.Get<AutoDownLoadScript>(); private set => PerEngine.Set(value); }

    public GameObject? panel { get; set; }
    public Text? TextDebug { get; set; }
    public Transform? progressFill { get; set; }
    public GameObject? installButton { get; set; }
    /// <summary>The public key manifests must be signed with.</summary>
    public byte[] trustedKey { get; set; } = Convert.FromBase64String(UpdateKey.Trusted);

    private float fillWidth;
    private string? verifiedPackage;
    private string verifiedSha = "";
    private int verifiedVersion;
    private bool running;
    private bool installing;

    public bool IsShowing => panel is { activeSelf: true };

    public override void Awake()
    {
        Instance = this;
        if (progressFill != null) fillWidth = progressFill.Size.X;
    }

    public override void OnDestroy()
    {
        // Clears the static only while it still points here, so destroying an old instance does
        // not drop a newer one.
        if (Instance == this) Instance = null;
    }

    /// <summary>Begins the update (the lobby's "Update" button).</summary>
    public void Action_Open_Web()
    {
        // The panel, the bar and the remembered package are shared between runs, so only one run
        // may be active.
        if (running) return;
        panel?.SetActive(true);
        installButton?.SetActive(false);
        verifiedPackage = null;
        StartCoroutine(Download());
    }

    private IEnumerator Download()
    {
        running = true;
        try
        {
            string instead = "";
            var platform = Engine.Services.TryGet<IUpdateInstaller>() is { } installer ? installer.Platform(out instead) : "";
            if (platform == null)
            {
                Show(instead);
                Services.Settings.ExternalBrowser.Open(Engine, GameDefaults.AppStoreURL);
                yield break;
            }
            Show(Checking);
            SetProgress(0);
            var call = WebApi.Get(platform.Length == 0 ? Endpoint : Endpoint + "?platform=" + Uri.EscapeDataString(platform));
            yield return call;
            if (!call.Succeeded)
            {
                Show("Error: " + (call.Message.Length > 0 ? call.Message : "no reply from the server"));
                yield break;
            }
            var data = call.Data();
            var manifest = UpdateManifest.Verify(data.Text("manifest"), data.Text("signature"), trustedKey, out var problem);
            if (manifest == null)
            {
                GameDefaults.MyLog("update manifest refused: " + problem);
                Show(Refused + problem);
                yield break;
            }
            // A server handing out an older signed manifest would take the player back to a version with known faults.
            if (manifest.Version < GameDefaults.VERSION)
            {
                var older = string.Format(CultureInfo.InvariantCulture, Older, manifest.Version);
                GameDefaults.MyLog("update manifest refused: " + older);
                Show(Refused + older);
                yield break;
            }
            if (manifest.Version == GameDefaults.VERSION)
            {
                Show(UpToDate);
                yield break;
            }
            var path = Path.Combine(DataFolder.Path, "data", manifest.File);
            var url = new Uri(new Uri(GameDefaults.APIURL), "../download/files/" + manifest.File).AbsoluteUri;
            var download = new PackageDownload(url, path, manifest.Size, Online.AcceptAllCertificatesSignedWithASpecificKeyPublicKey.ForGame());
            while (!download.Task.IsCompleted)
            {
                SetProgress(download.Progress);
                Show("Start: " + download.Progress.ToString("0.00", CultureInfo.InvariantCulture));
                yield return null;
            }
            var (sha, failure) = download.Task.Result;
            SetProgress(download.Progress);
            if (sha == null)
            {
                Delete(path);
                Show("Error: " + failure);
                yield break;
            }
            Show("Done downloading. Size: " + download.Received.ToString(CultureInfo.InvariantCulture));
            if (download.Received != manifest.Size || sha != manifest.Sha256)
            {
                Delete(path);
                GameDefaults.MyLog("update package refused: " + Mismatch);
                Show(Refused + Mismatch);
                yield break;
            }
            GameDefaults.MyLog("Saved Data to: " + path.Replace('/', '\\'));
            verifiedPackage = path;
            verifiedSha = sha;
            verifiedVersion = manifest.Version;
            Show(string.Format(CultureInfo.InvariantCulture, Ready, manifest.Version));
            installButton?.SetActive(true);
        }
        finally
        {
            running = false;
        }
    }

    /// <summary>The player agreed: the checked package goes to the installer.</summary>
    public void InstallButton()
    {
        SoundManager.Instance?.PlayTapSound();
        if (verifiedPackage != null) installApp(verifiedPackage);
    }

    public void LaterButton()
    {
        // Stopping half-way would leave the new version switched in without the restart into it.
        if (installing) return;
        SoundManager.Instance?.PlayTapSound();
        StopAllCoroutines();
        running = false;
        panel?.SetActive(false);
    }

    /// <summary>The server's download page, for a player who would rather install by hand.</summary>
    public void DownloadPageButton()
    {
        SoundManager.Instance?.PlayTapSound();
        Services.Settings.ExternalBrowser.Open(Engine, GameDefaults.AppStoreURL);
    }

    /// <summary>
    /// Begins installing the checked package; false when it is not the one checked or an install is under way.
    /// The package is checked again and unpacked off the frame thread, so the panel keeps drawing; the installer
    /// restarts the game once it is in.
    /// </summary>
    public bool installApp(string apkPath)
    {
        if (installing || apkPath != verifiedPackage) return false;
        installing = true;
        Show("Installing App");
        installButton?.SetActive(false);
        StartCoroutine(Install(apkPath, verifiedSha, verifiedVersion));
        return true;
    }

    private IEnumerator Install(string path, string sha, int version)
    {
        var installer = Engine.Services.TryGet<IUpdateInstaller>();
        var work = Task.Run(() => InstallChecked(installer, path, sha, version));
        while (!work.IsCompleted) yield return null;
        installing = false;
        var (intact, error) = work.IsFaulted ? (true, work.Exception!.GetBaseException().Message) : work.Result;
        if (!intact)
        {
            Delete(path);
            verifiedPackage = null;
            Show(Refused + Mismatch);
        }
        else if (error != null)
        {
            GameDefaults.MyLog("update not installed: " + error);
            Show(string.Format(CultureInfo.InvariantCulture, NotInstalled, error, GameDefaults.VERSION));
        }
        else
        {
            GameDefaults.MyLog("update installed: version " + version.ToString(CultureInfo.InvariantCulture));
            Show("Success");
            installer!.Restart();
        }
    }

    /// <summary>Off the frame thread: whether the package was still the one checked, and why it was not installed (null once it is).</summary>
    private static (bool Intact, string? Error) InstallChecked(IUpdateInstaller? installer, string path, string sha, int version)
    {
        // The file may have changed on disk since it was checked.
        if (!File.Exists(path) || Sha256Of(path) != sha) return (false, null);
        if (installer == null) return (true, "nothing on this machine installs updates");
        return (true, installer.Install(path, version, out var error) ? null : error);
    }

    private static string Sha256Of(string path)
    {
        // Hashes from the stream, so a package, which may be up to 2 GiB, is not loaded into
        // memory at once.
        using var file = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(file));
    }

    private static void Delete(string path)
    {
        // A missing file is no error to File.Delete, but a missing folder or a file in use throws;
        // that is logged, and the caller still reports its own result.
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GameDefaults.MyLog("could not delete " + path + ": " + e.Message); }
    }

    private void Show(string text)
    {
        if (TextDebug != null) TextDebug.text = text;
    }

    private void SetProgress(float progress)
    {
        if (progressFill == null) return;
        progressFill.Size = new System.Numerics.Vector2(fillWidth * progress, progressFill.Size.Y);
    }
}
