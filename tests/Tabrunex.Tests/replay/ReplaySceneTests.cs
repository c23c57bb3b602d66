/*
 * Plays an offline match to its end, opens the record it left in the replay scene on the same
 * host, and drives the MatchReplayer there by keys and taps. The live match's final tokens and
 * lives are noted first and serve as the yardstick for the replayed board. Other tests check the
 * layout in a wide window and the refusal of a bad record. The record store is a file, emptied
 * around each test so that Single finds just the match played here.
 */
using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Replay;
using Tabrunex.Scenes;
using Tabrunex.Tests.Scenes;

namespace Tabrunex.Tests.Replay;

/// <summary>A finished offline match watched again on the replay screen, driven by its keys and buttons.</summary>
public sealed class ReplaySceneTests : IDisposable
{
    private const string Controls = GameScenes.ReplayName + "/ReplayView/Canvas/ViewContent/SafeArea/Controls";

    public ReplaySceneTests() => File.Delete(LocalMatchRecords.FilePath);

    public void Dispose() => File.Delete(LocalMatchRecords.FilePath);

    [Fact]
    public void The_replay_of_a_finished_match_ends_where_the_match_ended_and_its_controls_answer_keys_and_taps()
    {
        using var match = new OfflineMatch(BoardType.PassAndPlay, 2, seed: 5);
        Assert.True(match.PlayToTheEnd());
        // Token lists are copied before the replay opens, so the comparison does not hang on the
        // live match's state.
        var end = match.Board.Match.State.Seats.Select(s => (s.Seat, Tokens: s.Tokens.ToList(), s.Lives)).ToList();
        var pictures = match.Board.players.ToDictionary(p => p.way.seat, p => (Texture?)p.playerUiData.profilePic!.sprite!.Texture);
        var host = match.Host;
        // OfflineMatch registers the main and match scenes but not this one, so it must be added
        // before Open.
        host.Engine.Scenes.Register(GameScenes.Replay, GameScenes.ReplayName, ReplayScene.Build);

        Assert.True(ReplayScene.Open(host.Engine, LocalMatchRecords.All().Single()));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScenes.ReplayName, 2));
        host.Step();
        var replayer = host.Get(GameScenes.ReplayName + "/ReplayView/Canvas/ViewContent/SafeArea").GetComponent<MatchReplayer>()!;
        var board = replayer.board!;
        Assert.True(replayer.Playing);
        // Playback starts by itself from the opening, where every token is still in its yard.
        Assert.All(board.players.SelectMany(p => p.tokenList), t => Assert.False(t.IsDrawnOnTrack));
        // Each seat shows the picture it had in the match.
        Assert.Equal(pictures, board.players.ToDictionary(p => p.way.seat, p => p.playerUiData.profilePic?.sprite?.Texture));

        host.Press(Key.Space);
        Assert.False(replayer.Playing);
        // Read after the pause, so that the keys alone change the turn from here on.
        int at = replayer.Turn;
        host.Press(Key.Enter);
        Assert.Equal(at + 1, replayer.Turn);
        host.Press(Key.Backspace);
        Assert.Equal(at, replayer.Turn);
        // Digit n gives speed 2 to the power n - 1, so 4 gives 8. The 1 comes last because the
        // button taps below count up from speed 1.
        foreach (var (key, speed) in new[] { (Key.D2, 2), (Key.D4, 8), (Key.D3, 4), (Key.D1, 1) })
        {
            host.Press(key);
            Assert.Equal(speed, replayer.Speed);
        }
        // Each tap doubles the speed: 1 to 2, 4, then 8. It stays at 8, which the time limit for
        // the full run below relies on.
        foreach (int speed in new[] { 2, 4, 8 })
        {
            host.Tap(Controls + "/Speed");
            Assert.Equal(speed, replayer.Speed);
        }
        Assert.Equal("Speed ×8", host.TextOf(Controls + "/Speed"));

        host.Press(Key.End);
        Assert.True(replayer.AtEnd);
        Drawn(board, end);

        // From the end, play starts again at the opening and runs to the end on its own.
        host.Tap(Controls + "/Play");
        Assert.True(replayer.Playing);
        Assert.Equal(0, replayer.Turn);
        // At speed 8 the whole replay needs an eighth of its normal time; the 5 on top is slack.
        Assert.True(host.RunUntil(() => replayer.AtEnd, replayer.replay!.TurnCount * MatchReplayer.TurnSeconds / 8 + 5));
        Assert.False(replayer.Playing);
        Drawn(board, end);

        host.Tap(Controls + "/Back");
        // Turn counts the turns already played, so one step back from the end is TurnCount - 1.
        Assert.Equal(replayer.replay.TurnCount - 1, replayer.Turn);
    }

    [Fact]
    public void In_a_wide_window_the_controls_the_way_back_and_the_turn_line_are_on_screen_beside_the_board()
    {
        using var match = new OfflineMatch(BoardType.PassAndPlay, 2, seed: 5);
        Assert.True(match.PlayToTheEnd());
        var host = match.Host;
        host.Engine.Scenes.Register(GameScenes.Replay, GameScenes.ReplayName, ReplayScene.Build);
        // Set before the replay opens, so the scene is built for the wide window.
        host.Engine.Ui.SetWindowSize(1280, 720);
        Assert.True(ReplayScene.Open(host.Engine, LocalMatchRecords.All().Single()));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScenes.ReplayName, 2));
        host.Step();

        const string Area = GameScenes.ReplayName + "/ReplayView/Canvas/ViewContent/SafeArea/";
        var window = host.Engine.Ui.LayoutArea;
        var board = host.Get(Area + "Board").Transform.WorldRect();
        // Collects eight parts by path with their world rectangles; Get is given the full path
        // under the safe area.
        var parts = new[] { "ExitButton", "Turn", "DiceCheck" }.Concat(new[] { "Back", "Play", "Next", "End", "Speed" }.Select(b => "Controls/" + b))
            .Select(name => (name, At: host.Get(Area + name).Transform.WorldRect())).ToList();
        foreach (var (name, at) in parts)
        {
            // Touching the window's edge still counts as inside.
            Assert.True(at.X >= window.X && at.Y >= window.Y && at.Right <= window.Right && at.Bottom <= window.Bottom, $"{name} at {at} lies outside the window {window}");
            // Two rectangles overlap only when their spans cross on both axes. The comparisons are
            // strict, so a part starting at the board's right edge passes.
            Assert.False(at.X < board.Right && board.X < at.Right && at.Y < board.Bottom && board.Y < at.Bottom, $"{name} lies over the board");
        }
        // Starting j at i + 1 compares each pair once and no part with itself: 28 pairs for eight
        // parts.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].At, parts[j].At);
                Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"{parts[i].name} overlaps {parts[j].name}");
            }
    }

    [Fact]
    public void A_record_that_does_not_replay_is_reported_by_name_and_nothing_opens()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Engine);
        // Well formed, so Parse accepts it; the fault is that seat 1 opens while seats 0 and 2
        // play. Open must then return false rather than throw.
        var record = MatchRecord.Parse("""{"version":1,"seats":[{"position":0},{"position":2}],"first":1,"turns":[]}""");

        Assert.False(ReplayScene.Open(host.Engine, record));
        // Gives a wrongly queued scene load frames in which to show itself before the active scene
        // is checked.
        host.Step(2);
        Assert.NotEqual(GameScenes.ReplayName, host.Engine.Scenes.ActiveSceneName);
        Assert.Contains(host.Log.Lines, l => l.EndsWith("replay refused: the opening seat 1 is not one of the record's seats"));
    }

    /// <summary>Every token is drawn where the match left it: in its yard, or on its path's cell.</summary>
    private static void Drawn(TabruBoard board, List<(int Seat, List<int> Tokens, int Lives)> end)
    {
        // The rules' state is compared first, then where the tokens hang in the scene, so a board
        // drawn wrongly from a right state still fails.
        Assert.Equal(end.Select(s => s.Tokens), board.Match.State.Seats.Select(s => s.Tokens.ToList()));
        Assert.Equal(end.Select(s => s.Lives), board.Match.State.Seats.Select(s => s.Lives));
        foreach (var seat in board.players)
        {
            // Looked up by the seat number of the path, not by place in the player list.
            var tokens = end.Single(s => s.Seat == seat.way.seat).Tokens;
            for (int k = 0; k < 4; k++)
            {
                var token = seat.tokenList[k];
                // Other positions index the seat's own path from 0, so a token at 2 must hang
                // under its third cell.
                if (tokens[k] == Track.Yard) Assert.Same(token.initialParrent, token.Transform.Parent);
                else Assert.Same(seat.way.way[tokens[k]], token.Transform.Parent);
            }
        }
    }
}
