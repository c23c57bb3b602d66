using System.Globalization;
using System.Runtime.InteropServices;

namespace Tabrunex.Account.Update;

/// <summary>
/// The per-user installation the launcher runs: one folder per version under "versions", the "current"
/// link the launcher starts, "previous" (the version to go back to, kept until the next update works),
/// and "trial" while a version just installed has not yet shown its first screen: when it exits before,
/// the launcher puts "previous" back.
/// </summary>
public sealed class LauncherInstall
{
    public const string RootVariable = "TABRUNEX_INSTALL_ROOT";
    /// <summary>Set by the launcher when it starts the game again after an update (or after going back).</summary>
    public const string RestartedVariable = "TABRUNEX_RESTARTED";
    /// <summary>Set by the launcher to the version it went back from.</summary>
    public const string RolledBackVariable = "TABRUNEX_ROLLED_BACK";
    public const string TopFolder = "tabrunex", Versions = "versions", Current = "current", Previous = "previous", Trial = "trial";
    public const string ProgramFile = "Tabrunex.Desktop";
    /// <summary>The exit code that asks the launcher to start "current" again.</summary>
    public const int RestartCode = 75;
    /// <summary>Options after this one are those of the game the launcher starts again after an update.</summary>
    public const string AfterUpdate = "--after-update";
    public const string RolledBack = "Version {0} did not start, so version {1} is back.";

    private LauncherInstall(string root) => Root = root;

    public string Root { get; }

    /// <summary>The installation the launcher started this game from, or null when it was started otherwise.</summary>
    public static LauncherInstall? FromEnvironment() => At(Environment.GetEnvironmentVariable(RootVariable));

    /// <summary>The installation in <paramref name="root"/>, or null when none is there.</summary>
    public static LauncherInstall? At(string? root)
    {
        if (string.IsNullOrEmpty(root)) return null;
        var install = new LauncherInstall(Path.GetFullPath(root));
        return Directory.Exists(install.PathOf(Versions)) && install.LinkTarget(Current) != null ? install : null;
    }

    /// <summary>The options of this start: a start after an update takes those after <see cref="AfterUpdate"/>.</summary>
    public static string[] ArgumentsForThisStart(string[] args)
    {
        int at = Array.IndexOf(args, AfterUpdate);
        if (Environment.GetEnvironmentVariable(RestartedVariable) == "1") return at < 0 ? [] : args[(at + 1)..];
        return at < 0 ? args : args[..at];
    }

    /// <summary>What to tell the player when the launcher had to go back from a version that did not start.</summary>
    public static string? RolledBackNotice(int running) =>
        int.TryParse(Environment.GetEnvironmentVariable(RolledBackVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int failed)
            ? string.Format(CultureInfo.InvariantCulture, RolledBack, failed, running)
            : null;

    /// <summary>
    /// Unpacks version <paramref name="version"/> of a checked release .tar.gz beside the running one and
    /// points "current" at it; the running version becomes "previous".
    /// </summary>
    /// <exception cref="IOException">The folder could not be written.</exception>
    /// <exception cref="InvalidDataException">The package does not hold that version of the game.</exception>
    public void Install(string package, int version)
    {
        var name = version.ToString(CultureInfo.InvariantCulture);
        if (LinkTarget(Current) == VersionLink(name)) throw new IOException($"version {name} is already the current one");
        var staging = PathOf(Versions, "." + name + ".partial");
        DeleteFolder(staging);
        try
        {
            VersionUnpacker.Unpack(package, version, staging);
            if (!File.Exists(Path.Combine(staging, ProgramFile))
                || !File.Exists(Path.Combine(staging, ReleaseStamp.FileName))
                || ReleaseStamp.Read(Path.Combine(staging, ReleaseStamp.FileName)).Version != version)
                throw new InvalidDataException($"the package does not hold version {name} of the game");
        }
        catch
        {
            DeleteFolder(staging);
            throw;
        }
        // Left over from an earlier try that did not start.
        DeleteFolder(PathOf(Versions, name));
        Directory.Move(staging, PathOf(Versions, name));
        Relink(Previous, LinkTarget(Current)!);
        File.WriteAllText(PathOf(Trial), name);
        try
        {
            Relink(Current, VersionLink(name));
        }
        catch
        {
            // A trial left naming a version that never became current would have the launcher take back the running one.
            File.Delete(PathOf(Trial));
            DeleteFolder(PathOf(Versions, name));
            throw;
        }
    }

    /// <summary>
    /// The game showed its first screen: a version on trial has started, so the versions older than the
    /// one it replaced are removed.
    /// </summary>
    public void FirstScreenShown(int version)
    {
        var trial = PathOf(Trial);
        if (!File.Exists(trial) || File.ReadAllText(trial).Trim() != version.ToString(CultureInfo.InvariantCulture)) return;
        File.Delete(trial);
        var keep = new[] { LinkTarget(Current), LinkTarget(Previous) };
        foreach (var folder in Directory.GetDirectories(PathOf(Versions)))
            if (!keep.Contains(Versions + "/" + Path.GetFileName(folder))) DeleteFolder(folder);
    }

    private static string VersionLink(string name) => Versions + "/" + name;

    private string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    private string? LinkTarget(string link) => new FileInfo(PathOf(link)).LinkTarget;

    // A new link renamed over the old one: the launcher never sees the name missing.
    private void Relink(string link, string target)
    {
        var fresh = PathOf("." + link + ".new");
        File.Delete(fresh);
        File.CreateSymbolicLink(fresh, target);
        // File.Move takes a link to a folder for the folder; rename(2) moves the link itself.
        if (Rename(fresh, PathOf(link)) != 0) throw new IOException($"{link} could not be switched (error {Marshal.GetLastPInvokeError()})");
    }

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename(string from, string to);

    private static void DeleteFolder(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
