/*
 * Builds several HeadlessHost instances in one process and checks that static names such as
 * UserBoardProperty and GameDefaults read and write the state of whichever engine is current.
 * Constructing a host makes its engine current, MakeCurrent switches to another until its result
 * is disposed, and a stepped frame runs under its own host's engine. The tests cover a switch
 * within one flow, the flow through Task.Run and await, and four hosts stepped side by side.
 */
using CommanTickManager;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform;

/// <summary>Games in one process (tests side by side): each engine keeps its own state behind the game's static names.</summary>
public class EngineStateTests
{
    /// <summary>
    /// Notes which engine is current while its Update runs, so a test can tell under which engine a
    /// frame ran.
    /// </summary>
    private sealed class SeesEngine : Component
    {
        public Tabrunex.Platform.Engine? Seen;
        public override void Update() => Seen = Tabrunex.Platform.Engine.Current;
    }

    [Fact]
    public void Two_hosts_keep_their_own_match_set_up_wallet_preferences_single_components_and_data_folder()
    {
        using var first = new HeadlessHost();
        UserBoardProperty.noOfPlayer = 4;
        UserBoardProperty.boardType = BoardType.Ai;
        GameDefaults.coinwallet = 700;
        GameDefaults.USERNAME = "First";
        new GameObject("Ticks").AddComponent<ProcessingUpdate>();
        var firstFolder = DataFolder.Path;

        using var second = new HeadlessHost();
        Assert.Equal(2, UserBoardProperty.noOfPlayer);
        Assert.Equal(BoardType.PassAndPlay, UserBoardProperty.boardType);
        Assert.Equal(0, GameDefaults.coinwallet);
        Assert.Equal("", GameDefaults.USERNAME);
        Assert.Null(ProcessingUpdate.Instance);
        Assert.NotEqual(firstFolder, DataFolder.Path);

        // The second host has been current since its construction. Going back to the first engine
        // must bring back each value set before it, and leaving the block must restore the second.
        using (first.Engine.MakeCurrent())
        {
            Assert.Equal(4, UserBoardProperty.noOfPlayer);
            Assert.Equal(BoardType.Ai, UserBoardProperty.boardType);
            Assert.Equal(700, GameDefaults.coinwallet);
            Assert.Equal("First", GameDefaults.USERNAME);
            Assert.NotNull(ProcessingUpdate.Instance);
            Assert.Equal(firstFolder, DataFolder.Path);
        }
        Assert.Same(second.Engine, Tabrunex.Platform.Engine.Current);
    }

    [Fact]
    public async Task A_frame_runs_in_its_own_engine_and_work_started_from_a_host_sees_that_host()
    {
        using var first = new HeadlessHost();
        var sees = new GameObject("Sees").AddComponent<SeesEngine>();
        using var second = new HeadlessHost();

        // The second engine is current here, so the step has to switch to the first for the frame
        // and back afterwards.
        first.Step();
        Assert.Same(first.Engine, sees.Seen);
        Assert.Same(second.Engine, Tabrunex.Platform.Engine.Current);
        Assert.Same(second.Engine, await Task.Run(() => Tabrunex.Platform.Engine.Current));
        // Across the await too: the flow keeps its engine.
        Assert.Same(second.Engine, Tabrunex.Platform.Engine.Current);
    }

    [Fact]
    public async Task Games_on_threads_side_by_side_never_see_each_others_set_up()
    {
        var seen = await Task.WhenAll(new[] { 3, 4, 3, 4 }.Select(players => Task.Run(() =>
        {
            using var host = new HeadlessHost();
            UserBoardProperty.noOfPlayer = players;
            // Sixty frames with a yield after each give the four tasks many chances to interleave,
            // so a player count shared between them could be overwritten before it is read back.
            for (int i = 0; i < 60; i++)
            {
                host.Step();
                Thread.Yield();
            }
            return UserBoardProperty.noOfPlayer;
        })));
        Assert.Equal([3, 4, 3, 4], seen);
    }
}
