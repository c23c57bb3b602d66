using Tabrunex.Online;

namespace Tabrunex.Tests.Online;

/// <summary>A server that goes away and comes back: the game's own loop reconnects.</summary>
public sealed class SocketReconnectTests : IDisposable
{
    private RealServer server = new();
    private readonly OnlineHost game;

    public SocketReconnectTests() => game = new OnlineHost(server);

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    [Fact]
    public void After_the_server_is_killed_and_restarted_the_game_reconnects_by_itself_and_says_so()
    {
        game.SignInGuest();
        var socket = game.ConnectSocket();
        var firstId = socket.SocketManager!.Id;
        var states = new List<SocketState>();
        socket.StateChanged += states.Add;

        server.Kill();
        Assert.True(game.StepUntil(() => socket.State == SocketState.Reconnecting));
        // Several attempts fail while it is down; the loop keeps going.
        game.Host.Advance(12);
        server.Dispose();
        server = server.Restart();
        Assert.True(game.StepUntil(() => socket.State == SocketState.Connected, 30), "state " + socket.State);

        Assert.Equal(SocketState.Reconnecting, states[0]);
        Assert.Equal(SocketState.Connected, states[^1]);
        Assert.NotEqual(firstId, socket.SocketManager!.Id);
        var reply = game.EmitAndWait("inBackground", new Dictionary<string, object> { ["roomCode"] = "none" });
        Assert.StartsWith("[{\"status\":0", reply);
    }

    public static TheoryData<int, double, double> Delays => new()
    {
        // attempt, random draw, seconds: 1 s doubling to 5 s, then spread by up to half either way
        { 0, 0.5, 1 },
        { 1, 0.5, 2 },
        { 2, 0.5, 4 },
        { 3, 0.5, 5 },
        { 40, 0.5, 5 },
        { 0, 0.0, 0.5 },
        { 2, 0.0, 2 },
        { 1, 0.99, 2.98 },
        { 3, 0.0, 2.5 },
        { 3, 0.99, 5 },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void Retry_delays_grow_from_one_second_to_five_with_half_randomisation(int attempt, double random, double seconds) =>
        Assert.Equal(seconds, ReconnectDelay.Seconds(attempt, random), 6);
}
