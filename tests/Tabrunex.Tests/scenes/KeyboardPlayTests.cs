using Tabrunex.Platform;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Scenes;

/// <summary>Offline matches played without a mouse: Space rolls, digits pick tokens, arrows and Enter answer the value pop-up.</summary>
public class KeyboardPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_match_against_the_computer_is_played_to_its_result_by_keys_alone(int seed)
    {
        using var match = new OfflineMatch(BoardType.Ai, 2, seed);
        Assert.True(match.PlayToTheEnd(byKeys: true));
        var person = match.Board.players.Single(p => p.Id == 0);
        // Every turn of the person was played in time, and its tokens walked.
        Assert.Equal(PlayerUiData.Lives, person.playerUiData.lifeCounter);
        Assert.Contains(person.tokenList, t => t.currentPosition > 0 || t.isWin);
        Assert.Equal(0, match.Host.Log.ErrorCount);
    }

    [Fact]
    public void Pass_and_play_for_four_runs_to_the_result_by_keys_and_the_value_pop_up_answers_arrows_and_enter()
    {
        int chosen = 0;
        for (int seed = 1; seed <= 3; seed++)
        {
            using var match = new OfflineMatch(BoardType.PassAndPlay, 4, seed);
            Assert.True(match.PlayToTheEnd(byKeys: true));
            Assert.All(match.Board.players, p => Assert.Equal(PlayerUiData.Lives, p.playerUiData.lifeCounter));
            chosen += match.ValuesChosenByKeys;
        }
        Assert.True(chosen > 0, "No value pop-up came up in three matches.");
    }
}
