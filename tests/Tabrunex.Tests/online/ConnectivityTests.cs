/*
 * Checks how the game notices that its server has gone or come back, by running a headless game
 * against a real server process that is killed and restarted under it. One test follows the
 * periodic check and its view, another the panel's rules for sign-in and scene, and a third swaps
 * the server for a local listener that controls the exact reply. Game time stands still until a
 * test steps frames, so waits on the network go through Advance, StepUntil or Finish.
 */
using System.Net;
using System.Text;
using Tabrunex.Online;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Tests.Online;

/// <summary>The server watchers: the probe of our own server, the network screen and the no-connection panel.</summary>
public sealed class ConnectivityTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a test puts a restarted process here; Dispose then ends whichever one
    /// is current.
    /// </summary>
    private RealServer server = new();
    private readonly OnlineHost game;

    public ConnectivityTests()
    {
        game = new OnlineHost(server);
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        UserBoardProperty.noOfPlayer = 2;
    }

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    [Fact]
    public void The_network_view_shows_once_while_the_server_is_gone_and_hides_when_it_answers()
    {
        var ui = new UiBuilder(game.Engine);
        var storyboard = ui.Storyboard("Board");
        var view = ui.View<NetworkView>(storyboard.Transform, nameof(NetworkView), 10);
        var results = new List<bool>();
        // The event is static, so the finally block has to detach the handler or it would outlive
        // this test. The second results.Add is a new delegate, but it equals the first by target
        // and method.
        CheckNetwork.OnNetworkCheck += results.Add;
        new GameObject("watcher").AddComponent<CheckNetwork>();
        ui.Start(storyboard);
        try
        {
            Assert.False(view.IsActivated);
            game.Host.Advance(CheckNetwork.FirstSeconds - 0.5f);
            Assert.Empty(results);
            Assert.True(game.StepUntil(() => results.Count == 1));
            Assert.False(view.IsActivated);

            server.Kill();
            game.Host.Advance(CheckNetwork.EverySeconds);
            Assert.True(game.StepUntil(() => results.Count == 2));
            Assert.True(view.IsActivated);
            game.Host.Advance(CheckNetwork.EverySeconds);
            Assert.True(game.StepUntil(() => results.Count == 3));

            server.Dispose();
            // Restart needs just the settings, folder and port held by the disposed object, and
            // the same port keeps the game's address valid.
            server = server.Restart();
            game.Host.Advance(CheckNetwork.EverySeconds);
            Assert.True(game.StepUntil(() => results.Count == 4));

            Assert.Equal([true, false, false, true], results);
            Assert.False(view.IsActivated);
        }
        finally { CheckNetwork.OnNetworkCheck -= results.Add; }
    }

    [Fact]
    public void The_panel_shows_only_for_a_signed_in_player_outside_an_offline_match()
    {
        GameScenes.Boot(game.Engine);
        game.Host.Advance(1.2f);
        Assert.Equal(GameScenes.MainScreen, game.Engine.Scenes.ActiveSceneIndex);
        var watcher = CheckInternet.Instance!;
        server.Kill();

        // Not signed in: offline play must not need the server.
        game.Host.Advance(2 * CheckInternet.EverySeconds);
        Assert.False(watcher.IsShowing);

        // The server is already dead here, so the token alone makes the panel appear.
        GameDefaults.AUTH_KEY = "signed-in";
        Assert.True(game.StepUntil(() => watcher.IsShowing), "no panel on the main screen");

        game.Engine.Scenes.LoadNow(GameScenes.PassAndPlay);
        game.Host.Advance(CheckInternet.EverySeconds + 0.1f);
        Assert.False(watcher.IsShowing);
        Assert.Same(watcher, CheckInternet.Instance);
    }

    /// <summary>
    /// 298 passes and 299 fails, so the accepted range stops short of the last 2xx code. In the
    /// last case the spaces push the marker out of the part that is searched.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\":\"ok\"}", true)]
    [InlineData(298, "{\"status\":\"ok\"}", true)]
    [InlineData(299, "{\"status\":\"ok\"}", false)]
    [InlineData(200, "{\"status\":\"down\"}", false)]
    [InlineData(200, "                                                                                {\"status\":\"ok\"}", false)]
    public void A_probe_counts_only_a_success_status_with_the_marker_in_its_first_80_characters(int status, string body, bool available)
    {
        using var probe = LoopbackPort.Listening(out var port);
        game.Engine.Services.Set(new GameSettings("http://unused/api/", $"http://127.0.0.1:{port}/", GameSettings.DefaultStoreUrl));
        var answering = Task.Run(async () =>
        {
            var context = await probe.GetContextAsync();
            context.Response.StatusCode = status;
            await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(body));
            context.Response.Close();
            return context.Request.Url!.AbsolutePath;
        });

        var call = game.Finish(ServerProbe.Start());

        // The call can finish before the task has returned its path, so wait for the task too.
        Assert.True(game.StepUntil(() => answering.IsCompleted));
        Assert.Equal("/healthz", OnlineHost.Result(answering));
        Assert.Equal(available, ServerProbe.IsAvailable(call));
    }
}
