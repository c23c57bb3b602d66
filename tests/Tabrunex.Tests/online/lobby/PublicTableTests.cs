using Tabrunex.Online;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>Public tables that computer players fill, twice in one run of the game.</summary>
public sealed class PublicTableTests(QuickTablesServer fixture) : IClassFixture<QuickTablesServer>, IDisposable
{
    private readonly LobbyGame game = new(fixture.Server);

    public void Dispose() => game.Dispose();

    private int LogCount(string text) => game.Host.Log.Lines.Count(l => l.Contains(text));

    private void PlayAgainstTheComputer()
    {
        game.PlayOnline(0, 0);
        Assert.True(game.Until(() => game.Table.MatchStarted && game.Host.IsShown(LobbyGame.PlayArea)), "no match: " + game.Message);
        // The computer at the opposite corner is announced like a person before the start.
        Assert.Equal("Computer 3", game.SlotName(1));
        Assert.Equal("Tester", game.SlotName(0));
    }

    [Fact]
    public void Two_matches_in_one_run_handle_every_waiting_room_event_once()
    {
        PlayAgainstTheComputer();
        Assert.Equal(1, LogCount("Computer 3 joined at seat 2"));
        Assert.Equal(1, LogCount("started"));

        game.Host.Press(Key.Escape);
        game.Host.Step();
        Assert.Equal("Are you sure you want to leave?", game.Host.TextOf("MultiPlayerGame/ExitView/ExitPopUp/Panel/Description"));
        game.Tap("MultiPlayerGame/ExitView/ExitPopUp/Panel/YesButton");
        Assert.True(game.Until(() => game.OnMainScreen), "the leave did not end on the main screen: " + game.Message);
        game.Host.Step(4);

        PlayAgainstTheComputer();
        Assert.Equal(2, LogCount("Computer 3 joined at seat 2"));
        Assert.Equal(2, LogCount("started"));
        // What is still listening: the table holder's abort handler only; the waiting room let go at the start.
        Assert.Equal(0, game.Socket.HandlerCount(Constant.playerJoin));
        Assert.Equal(0, game.Socket.HandlerCount(Constant.startGame));
        Assert.Equal(1, game.Socket.HandlerCount(Constant.gameAborted));
    }
}
