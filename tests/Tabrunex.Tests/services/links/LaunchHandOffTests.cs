/*
 * Checks how a later launch passes its address to the running game through a Unix socket file in a
 * shared folder. Each test gets its own temporary folder, and its listener puts what it hears into
 * one blocking queue. Next takes from that queue in order of arrival, so each address is read
 * before the next one is judged.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using Tabrunex.Services.Links;

namespace Tabrunex.Tests.Services.Links;

public sealed class LaunchHandOffTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tabrunex-handoff-").FullName;
    private readonly BlockingCollection<string> heard = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Arrival is not tied to the send returning, so this waits. After ten seconds it gives
    /// "(nothing)", and a lost address then fails as a readable mismatch instead of a hang.
    /// </summary>
    private string Next() => heard.TryTake(out var address, TimeSpan.FromSeconds(10)) ? address : "(nothing)";

    [Fact]
    public void A_later_launch_hands_its_address_to_the_running_game_which_alone_listens()
    {
        using (var running = LaunchHandOff.Listen(folder, heard.Add))
        {
            Assert.NotNull(running);
            // While the first listener is held, a second one on the same folder gets null.
            Assert.Null(LaunchHandOff.Listen(folder, _ => { }));
            Assert.True(LaunchHandOff.SendToRunning(folder, "tabrunex://join/ABCD2345"));
            Assert.Equal("tabrunex://join/ABCD2345", Next());
            // The line feed arrives as a space, which keeps one address to one line.
            Assert.True(LaunchHandOff.SendToRunning(folder, "second\nline"));
            Assert.Equal("second line", Next());
            // Only this user may reach it.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, LaunchHandOff.SocketName)));
        }
        // Disposing the listener takes the socket file away, so a later send finds nobody and
        // returns false.
        Assert.False(File.Exists(Path.Combine(folder, LaunchHandOff.SocketName)));
        Assert.False(LaunchHandOff.SendToRunning(folder, "tabrunex://join/ABCD2345"));
    }

    [Fact]
    public void A_socket_left_by_a_game_that_ended_is_taken_over()
    {
        // A game that was killed leaves its socket file behind, with nobody listening on it.
        var path = Path.Combine(folder, LaunchHandOff.SocketName);
        // Bound but not listening: the file exists, yet connecting to it fails.
        using var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        dead.Bind(new UnixDomainSocketEndPoint(path));
        Assert.True(File.Exists(path));
        Assert.False(LaunchHandOff.SendToRunning(folder, "tabrunex://join/ABCD2345"));
        using var next = LaunchHandOff.Listen(folder, heard.Add);
        Assert.NotNull(next);
        Assert.True(LaunchHandOff.SendToRunning(folder, "tabrunex://join/WXYZ6789"));
        Assert.Equal("tabrunex://join/WXYZ6789", Next());
    }

    [Fact]
    public void A_peer_that_sends_no_line_is_let_go_and_hands_nothing_over()
    {
        using var running = LaunchHandOff.Listen(folder, heard.Add);
        using (var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            silent.Connect(new UnixDomainSocketEndPoint(Path.Combine(folder, LaunchHandOff.SocketName)));
            // 2000 bytes without a line feed, then the socket closes.
            silent.Send(new byte[2000]);
        }
        Assert.True(LaunchHandOff.SendToRunning(folder, "tabrunex://join/ABCD2345"));
        Assert.Equal("tabrunex://join/ABCD2345", Next());
        // Next has taken the one real address, so an entry here could only come from the silent
        // peer.
        Assert.Empty(heard);
    }
}
