namespace Tabrunex.Tests.Online.Lobby;

/// <summary>The server stops during a match (its operator's SIGTERM): the game tells the player and goes home.</summary>
public sealed class MatchAbortTests : IDisposable
{
    private readonly RealServer server = new();
    private readonly LobbyGame game;

    public MatchAbortTests() => game = new LobbyGame(server);

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    [Fact]
    public async Task An_abort_during_the_match_shows_the_servers_message_then_the_main_screen()
    {
        game.PlayOnline(0, 0);
        Assert.True(game.Until(() => game.Table.MatchStarted), "no match: " + game.Message);
        // The operator's stop; the test does not wait for the process to end.
        var stopping = Task.Run(server.Stop);
        Assert.True(game.Until(() => game.MessageShown), "no message after the abort");
        Assert.Equal("The server is restarting; your entry fee has been returned.", game.Message);
        game.Okay();
        Assert.True(game.Until(() => game.OnMainScreen), "not back on the main screen");
        server.Kill();
        await stopping;
    }
}
