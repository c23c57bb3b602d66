/*
 * Checks the two gates an opened invitation passes before it can change the scene: the room code's
 * form, and the button together with the data's method. The second test registers two empty scenes
 * and starts in the main one, so joining a room would show as a change of the active scene.
 */
using System.Text.Json.Nodes;
using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Services.Push;

namespace Tabrunex.Tests.Services.Push;

/// <summary>What an opened invitation does, whatever its sender put in it.</summary>
public sealed class PushManagerTests
{
    /// <summary>
    /// A good code has eight characters. The failing rows are lower case, seven characters, nine
    /// characters, the digit 1, the letter O, a space inside, and path characters.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGH", true)]
    [InlineData("23456789", true)]
    [InlineData("abcdefgh", false)]
    [InlineData("ABCDEFG", false)]
    [InlineData("ABCDEFGHJ", false)]
    [InlineData("ABCDEFG1", false)]
    [InlineData("ABCDEFGO", false)]
    [InlineData("ABCD EFG", false)]
    [InlineData("../ABCDE", false)]
    public void Only_codes_as_the_server_makes_them_pass(string code, bool valid) => Assert.Equal(valid, PushManager.IsRoomCode(code));

    /// <summary>
    /// Each row spoils one thing in turn: another method, no method, a malformed code, the deny
    /// button, and no button at all.
    /// </summary>
    [Theory]
    [InlineData("allow", "{\"method\":\"joinrequest\",\"room\":\"ABCDEFGH\"}")]
    [InlineData("allow", "{\"room\":\"ABCDEFGH\"}")]
    [InlineData("allow", "{\"method\":\"join\",\"room\":\"ABC'; --\"}")]
    [InlineData("deny", "{\"method\":\"join\",\"room\":\"ABCDEFGH\"}")]
    [InlineData(null, "{\"method\":\"join\",\"room\":\"ABCDEFGH\"}")]
    public void Anything_but_join_with_a_good_code_leaves_the_game_where_it_is(string? button, string data)
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(GameScenes.MainScreen, GameScenes.MainScreenName, _ => { });
        host.Engine.Scenes.Register(GameScenes.MultiPlayerGame, GameScenes.MultiPlayerGameName, _ => { });
        host.Engine.Scenes.LoadNow(GameScenes.MainScreen);
        var manager = PushManager.Ensure(host.Engine);
        host.Engine.Services.Set<INotificationService>(new NoService());
        host.Step(2);
        manager.HandleNotificationOpened(button, JsonNode.Parse(data) as JsonObject);
        // Scene changes may take effect on a later frame, so a few frames pass before the active
        // scene is checked.
        host.Step(3);
        Assert.Equal(GameScenes.MainScreen, host.Engine.Scenes.ActiveSceneIndex);
    }

    /// <summary>A desktop whose notification service refuses everything.</summary>
    private sealed class NoService : INotificationService
    {
        public Task<bool> Show(string title, string body, IReadOnlyList<(string Key, string Label)> actions, Action<string> onAction) => Task.FromResult(false);
    }
}
