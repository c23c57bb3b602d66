/*
 * Plays an online match that one player leaves, opens its replay from the winner's match history
 * and checks the final position. LeftTable.Play supplies the match; the test then takes on the
 * winner's token, taps through the profile to the history row and waits for the replay scene. Last
 * it asks for an unknown room code and expects a toast with the server's reason.
 */
using Tabrunex.Account.Profile;
using Tabrunex.Match;
using Tabrunex.Replay;
using Tabrunex.Scenes;
using Tabrunex.Tests.Account.Profile;
using Tabrunex.Tests.Online.Lobby;

namespace Tabrunex.Tests.Replay;

/// <summary>A row of the match history opens the match's replay from the server's record.</summary>
public sealed class HistoryReplayTests(PeopleOnlyServer fixture) : IClassFixture<PeopleOnlyServer>, IDisposable
{
    private const string Records = "MainScreen/GameRecordsView/Canvas/ViewContent/SafeArea/";
    private AccountGame? game;
    /// <summary>
    /// Handed to LeftTable.Play, so that the peers it holds are closed in Dispose even when the
    /// test fails half-way.
    /// </summary>
    private readonly List<Peer> peers = new();

    public void Dispose()
    {
        game?.Dispose();
        foreach (var peer in peers) peer.DisposeAsync().AsTask().Wait();
    }

    /// <summary>
    /// Blocks until the task ends and, unlike Result, rethrows its own exception instead of an
    /// AggregateException.
    /// </summary>
    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    [Fact]
    public void A_history_row_replays_the_online_match_to_its_end_and_an_unknown_code_is_refused_by_name()
    {
        // Clears records of local matches first, as Single below allows exactly one active row in
        // the history.
        File.Delete(LocalMatchRecords.FilePath);
        var server = fixture.Server;
        var match = Wait(LeftTable.Play(server, "Stayer", "Goer", peers));
        var (winner, code, leaverPosition) = (match.Winner, match.Code, match.LeaverPosition);

        game = new AccountGame(server);
        GameDefaults.AUTH_KEY = winner.Guest.Token;
        game.Tap(AccountGame.Lobby + "DownPanel/ProfileButton");
        game.Tap(AccountGame.Panel("ProfileScreenView") + "HistoryButton", "game_history");
        var row = game.Host.Get(Records + "Panel/RecordList/Content").Transform.Children.Single(r => r.GameObject.activeSelf);
        game.Tap(row.Path, GameDefaults.MatchRecord);

        Assert.True(game.Until(() => game.Engine.Scenes.ActiveSceneName == GameScenes.ReplayName), "the replay did not open");
        game.Host.Step();
        var replayer = game.Host.Get(GameScenes.ReplayName + "/ReplayView/Canvas/ViewContent/SafeArea").GetComponent<MatchReplayer>()!;
        Assert.Equal(code, replayer.replay!.Record.Code);
        // End jumps to the close of the replay, so the board's state is that of the finished
        // match.
        game.Host.Press(Tabrunex.Platform.Key.End);
        var state = replayer.board!.Match.State;
        Assert.Equal(TurnMode.Over, state.Mode);
        Assert.Equal(SeatState.Out, state.Seat(leaverPosition).Lives);
        Assert.True(state.Seats.Single(s => s.Seat != leaverPosition).Won);
        // The leaver's lives went all at once: that is not a life lost to the clock.
        game.Host.Step(2);
        var leaverSeat = replayer.board.players.OfType<Player>().Single(p => p.Corner == leaverPosition);
        Assert.False(leaverSeat.GetComponentInChildren<Tabrunex.Ui.Match.SeatCue>(true)!.lifeLost!.activeSelf);

        // A match this player did not sit at is refused with the server's reason.
        var stranger = new GameRecord { gameRecordsObject = new GameRecordsObject { roomCode = "NOSUCH" } };
        // A row made by hand carries the unknown code, so OpenReplay can be called without going
        // through the list.
        new Tabrunex.Platform.GameObject("Row", null, game.Engine).AddComponent(stranger);
        stranger.OpenReplay();
        Assert.Equal(ReplayScene.CannotReplay + "You did not play a finished match with this room code",
            game.Toast(ReplayScene.CannotReplay + "You did not play a finished match with this room code"));
        // The refusal must leave the player in the scene that was already open.
        Assert.Equal(GameScenes.ReplayName, game.Engine.Scenes.ActiveSceneName);
    }
}
