/*
 * Starts a dbus-daemon, reads the address it prints as its first output line, and kills the
 * process on disposal. The constructor blocks until that line arrives, for ten seconds at most, so
 * Address is set once the object exists.
 */
using System.Diagnostics;

namespace Tabrunex.Tests.Services.Push;

/// <summary>A private D-Bus session bus of the test's own: a dbus-daemon child process, ended with the test.</summary>
public sealed class SessionBus : IDisposable
{
    private readonly Process daemon;

    public SessionBus()
    {
        var start = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1" }) start.ArgumentList.Add(a);
        daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Standard error is redirected, so it must be read even though nobody wants it; a full
        // pipe would block the daemon.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        var line = daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        Address = line?.Trim() ?? throw new InvalidOperationException("dbus-daemon printed no address");
    }

    public string Address { get; }

    public void Dispose()
    {
        try { daemon.Kill(); daemon.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        daemon.Dispose();
    }
}
