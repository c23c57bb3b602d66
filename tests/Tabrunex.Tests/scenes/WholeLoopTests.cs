/*
 * Drives one continuous run with nothing reset between scenes, once against the computer and once
 * as pass and play. Each case taps through its set-up screen, lets OfflineMatch play to the
 * result, and goes home again.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Tests.Scenes;

/// <summary>The game from its start: lobby, set-up, a whole match, the result and back to the lobby.</summary>
public class WholeLoopTests
{
    private const string Lobby = "MainScreen/LobbyScreenView/Canvas/ViewContent/SafeArea/";

    [Theory]
    [InlineData("AiRoomButton", "JoinAiRoomView", 5)]
    [InlineData("PassAndPlayButton", "JoinLocalUserView", 6)]
    public void From_the_lobby_through_a_match_and_back(string button, string setUp, int seed)
    {
        // Disposing the match also disposes the host and resets the shared settings. The match
        // looks up its board only when asked, so it can be made before one is running.
        using var match = new OfflineMatch(new HeadlessHost(seed));
        var host = match.Host;
        GameScenes.Boot(host.Engine);
        Assert.True(host.RunUntil(() => host.IsShown(Lobby + "TopBar"), 3));
        host.Step();
        host.Tap(Lobby + "PlayButtons/" + button);
        host.Advance(0.4f);
        host.Tap($"MainScreen/{setUp}/Canvas/ViewContent/SafeArea/Panel/StartButton");
        host.Step(2);
        Assert.Equal(GameScenes.OfflineGameName, host.Engine.Scenes.ActiveSceneName);
        Assert.True(match.PlayToTheEnd());
        // No player count is picked on the way, so the set-up must start a match for two.
        Assert.Equal(2, match.ResultRows().Count);
        host.Tap(OfflineMatch.LoserScreen + "/Panel/HomeButton");
        Assert.True(host.RunUntil(() => host.IsShown(Lobby + "TopBar"), 3));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
