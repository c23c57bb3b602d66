/*
 * Plays offline matches on a headless host and checks how they go and end. Each test builds an
 * OfflineMatch with a fixed seed, drives it by keys, taps or PlayToTheEnd, then reads the board
 * directly. AssertResult compares the result rows with the winner the board recorded.
 * AssertWonOnTheBoard also demands that the winner's tokens are home, so the tests with idle
 * seats, where a win can come from the others dropping out, leave it out.
 */
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Scenes;

public class OfflineMatchTests
{
    public static TheoryData<int, int> PassAndPlaySeeds()
    {
        // Crosses three player counts with four seeds, 3 x 4 = 12 matches.
        var data = new TheoryData<int, int>();
        foreach (int players in new[] { 2, 3, 4 })
            for (int seed = 1; seed <= 4; seed++) data.Add(players, seed);
        return data;
    }

    /// <summary>
    /// The window draws at its full rate only while something moves: tokens pulsing while the game waits for one to be
    /// picked are idle cues, the token's walk once picked is motion.
    /// </summary>
    [Fact]
    public void Tokens_waiting_to_be_picked_are_not_in_motion_and_the_walk_of_the_picked_one_is()
    {
        using var match = new OfflineMatch(BoardType.PassAndPlay, 2, seed: 97);
        var host = match.Host;
        // Searches afresh on each call, so the answer is null again once no token is active.
        Token? Waiting() => match.Board.players.SelectMany(p => p.tokenList).FirstOrDefault(t => t.isActive);
        // Stops at the first active token; the limit of 600 presses turns a match that never
        // offers one into a failure below instead of an endless loop.
        for (int i = 0; i < 600 && Waiting() == null; i++) host.Press(Tabrunex.Platform.Key.Space);
        var token = Waiting();
        Assert.NotNull(token);
        host.Advance(1.5f);
        // Without a running tween the next check would pass for the wrong reason, as nothing at
        // all would be moving.
        Assert.True(host.Engine.Tweens.Count > 0, "no token pulses");
        Assert.False(host.Engine.Tweens.Moving);

        host.TapAt(Tabrunex.Platform.HeadlessHost.Center(token.GameObject));
        // No frame is stepped after the tap, so the walk has to count as motion at once.
        Assert.True(host.Engine.Tweens.Moving);
    }

    [Theory]
    [MemberData(nameof(PassAndPlaySeeds))]
    public void Pass_and_play_runs_to_the_result_screen(int players, int seed)
    {
        using var match = new OfflineMatch(BoardType.PassAndPlay, players, seed);
        Assert.True(match.PlayToTheEnd());
        AssertResult(match, players);
        AssertWonOnTheBoard(match);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_match_against_the_computer_runs_to_the_result_screen(int seed)
    {
        using var match = new OfflineMatch(BoardType.Ai, 2, seed);
        Assert.True(match.PlayToTheEnd());
        AssertResult(match, 2);
        AssertWonOnTheBoard(match);
    }

    [Theory]
    [InlineData(BoardType.PassAndPlay, 2, 1)]
    [InlineData(BoardType.PassAndPlay, 3, 2)]
    [InlineData(BoardType.PassAndPlay, 4, 3)]
    [InlineData(BoardType.Ai, 2, 0)]
    public void A_seat_that_never_plays_runs_out_of_lives_and_is_skipped(BoardType type, int players, int idle)
    {
        using var match = new OfflineMatch(type, players, seed: 7, localColor: 0, idle);
        Assert.True(match.PlayToTheEnd());
        var idleSeat = match.Board.players.Single(p => p.Id == idle);
        Assert.Equal(PlayerUiData.Out, idleSeat.playerUiData.lifeCounter);
        // Single also fails if the board ranked nobody or more than one player.
        Assert.NotEqual(idle, match.Board.gameRanks.game_data.Single().player_index);
        AssertResult(match, players);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void When_nobody_plays_the_last_seat_left_wins_once_the_others_are_out(int players)
    {
        // All four ids are listed for either size, so no seat plays whichever of them the match
        // uses.
        using var match = new OfflineMatch(BoardType.PassAndPlay, players, seed: 3, localColor: 0, [0, 1, 2, 3]);
        Assert.True(match.PlayToTheEnd());
        var winner = match.Board.players.Single(p => p.Id == match.Board.gameRanks.game_data.Single().player_index);
        Assert.NotEqual(PlayerUiData.Out, winner.playerUiData.lifeCounter);
        Assert.All(match.Board.players.Where(p => p != winner), p => Assert.Equal(PlayerUiData.Out, p.playerUiData.lifeCounter));
        // After the win the turn clock must stand still: 40 more seconds may not change it at all.
        float clock = match.Board.timeManager!.RemainingTime;
        match.Host.Advance(40);
        Assert.Equal(clock, match.Board.timeManager.RemainingTime);
        AssertResult(match, players);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_walk_that_ends_after_the_turn_has_passed_leaves_the_next_seat_its_turn(int seed)
    {
        using var match = new OfflineMatch(BoardType.PassAndPlay, 2, seed);
        var board = match.Board;
        // The condition itself plays: each check taps once, then looks for a token ahead of its
        // previous position, so the run stops while a walk is under way.
        Assert.True(match.Host.RunUntil(() =>
        {
            match.TapLikeAPerson();
            return board.players.SelectMany(p => p.tokenList).Any(t => t.currentPosition > t.prevPosition);
        }, 600));

        board.ChangePlayer(); // what the clock running out does
        var next = board.GetCurrentPlayer()!;
        match.Host.Advance(3);

        Assert.Same(next, board.GetCurrentPlayer());
        // Keeping the turn is not enough; the seat must also still be able to roll.
        Assert.True(((Player)next).spinButton!.Interactable);
    }

    /// <summary>The winner brought all four tokens home, each arrival with its sound, and the dice were heard.</summary>
    private static void AssertWonOnTheBoard(OfflineMatch match)
    {
        var winner = match.Board.players.Single(p => p.Id == match.Board.gameRanks.game_data[0].player_index);
        Assert.All(winner.tokenList, t => Assert.True(t.isWin));
        // The home sound starts a tenth of a second after it is asked for, so the last arrival's
        // may still be due when the match ends.
        match.Host.Advance(0.5f);
        // Other seats may have brought tokens home too, so four is a minimum.
        Assert.True(match.Host.SoundsPlayed.Count(s => s == "home") >= 4);
        Assert.Contains("dice", match.Host.SoundsPlayed);
    }

    private static void AssertResult(OfflineMatch match, int players)
    {
        Assert.Equal(0, match.Host.Log.ErrorCount);
        var winner = Assert.Single(match.Board.gameRanks.game_data);
        var others = match.Board.players.Where(p => p.Id != winner.player_index).Select(p => p.playerName);
        // Losers follow in the board's seat order. If B wins among A, B and C, the rows are 1st B,
        // 2nd A, 3rd C.
        var expected = new[] { "1st", "2nd", "3rd", "4th" }.Take(players).Zip([winner.name, .. others]).ToList();
        Assert.Equal(expected, match.ResultRows());
    }
}
