/*
 * Follows an invitation to a private room from a second account, through the real server, to the
 * game under test and on to a desktop notification or a toast. The fixture's server and buses are
 * shared by the tests of the class, while each test gets a new host and a new room from the
 * constructor. StartGame must come before Invite and NextNotification, since both use the game it
 * creates. The bus address given to StartGame decides whether the game finds a notification
 * service.
 */
using Tabrunex.Account;
using Tabrunex.Online;
using Tabrunex.Scenes;
using Tabrunex.Services.Push;
using Tabrunex.Tests.Account.Profile;
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Online.Lobby;

namespace Tabrunex.Tests.Services.Push;

/// <summary>The real server, a private session bus with our notification service on it, and a second bus with none.</summary>
public sealed class PushFixture : IDisposable
{
    public RealServer Server { get; } = new();
    public SessionBus Bus { get; } = new();
    public SessionBus EmptyBus { get; } = new();
    public NotificationServer Notifications { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, so the bus already has its address
    /// here.
    /// </summary>
    public PushFixture() => Notifications = NotificationServer.Start(Bus.Address);

    public void Dispose()
    {
        // The notification server is a client of the bus, so its connection is closed before the
        // bus goes.
        Notifications.Dispose();
        Bus.Dispose();
        EmptyBus.Dispose();
        Server.Dispose();
    }
}

/// <summary>Invitations to a private room: a second account invites this game's player, who sees it as a desktop notification.</summary>
public sealed class PushFlowTests : IClassFixture<PushFixture>, IDisposable
{
    private readonly PushFixture fixture;
    private readonly Peer host;
    private readonly string code;
    private AccountGame? game;

    public PushFlowTests(PushFixture fixture)
    {
        this.fixture = fixture;
        // The queue belongs to the shared fixture. Without this, a notification left by an earlier
        // test would be taken for one of this test's.
        while (fixture.Notifications.Notifications.TryDequeue(out _)) { }
        host = Peer.Join(fixture.Server, "Host").GetAwaiter().GetResult();
        code = (string)host.Must("createRoomPrivate", new() { ["roomSize"] = "2", ["roomFee"] = "500" }).GetAwaiter().GetResult()["roomCode"]!;
        // Creating the room gives its code; the host then joins with a call of its own, so it is
        // in the room before it invites anyone.
        host.Must("joinRoomPrivate", new() { ["roomCode"] = code }).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // Null when a test failed before StartGame had made the game.
        game?.Dispose();
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private void StartGame(string busAddress)
    {
        var service = DBusNotifications.Connect(busAddress).GetAwaiter().GetResult();
        Assert.NotNull(service);
        // The connected service goes in through the callback that receives the engine, so the
        // connection has to be made before the game.
        game = new AccountGame(fixture.Server, "Friend", engine => engine.Services.Set<INotificationService>(service!));
        game!.Online.ConnectSocket();
        game!.Host.Step(2);
    }

    /// <summary>
    /// The id is asked for as the invited player, and the invitation is then sent by the host. A
    /// reply without a status counts as 0, so it cannot pass for the 1 the tests expect.
    /// </summary>
    private int Invite() =>
        (int?)host.Ask("invitePlayer", new() { ["numericId"] = game!.Ask(GameDefaults.GetProfile)["numeric_id"]!.ToJsonString() }).GetAwaiter().GetResult()["status"] ?? 0;

    private NotificationServer.Shown NextNotification()
    {
        // On failure the message adds the toast now showing, which tells whether the invitation
        // took that way instead.
        Assert.True(game!.Until(() => !fixture.Notifications.Notifications.IsEmpty), "no notification arrived; toast: " + ToastMessage.Instance?.Showing);
        Assert.True(fixture.Notifications.Notifications.TryDequeue(out var shown));
        return shown;
    }

    [Fact]
    public void An_invitation_shows_with_join_and_decline_decline_does_nothing_and_join_takes_the_player_into_the_room()
    {
        StartGame(fixture.Bus.Address);
        Assert.Equal(1, Invite());
        var first = NextNotification();
        Assert.Equal("Tabrunex", first.App);
        Assert.Equal($"Host invites you to a private room (500 coins): {code}", first.Body);
        // Keys and labels alternate: "allow" belongs to Join and "deny" to Decline. Press sends
        // the key, not the label.
        Assert.Equal(["allow", "Join", "deny", "Decline"], first.Actions);

        fixture.Notifications.Press(first.Id, "deny");
        game!.Host.Advance(1f);
        // The press must have reached the game first; otherwise the two checks below would pass
        // merely because nothing had happened yet.
        Assert.True(game!.Until(() => PushManager.extraMessage.StartsWith("Pressed ButtonId: deny")), PushManager.extraMessage);
        Assert.Equal(GameScenes.MainScreen, game!.Engine.Scenes.ActiveSceneIndex);
        Assert.Empty(host.Heard(Constant.playerJoin));

        Assert.Equal(1, Invite());
        var second = NextNotification();
        fixture.Notifications.Press(second.Id, "allow");
        Assert.True(game!.Until(() => game!.Engine.Scenes.ActiveSceneIndex == GameScenes.MultiPlayerGame), "Join did not open the match scene");
        // The open scene alone does not prove the join, so the host must also hear of it.
        Assert.True(game!.Until(() => host.Heard(Constant.playerJoin).Count > 0), "the player did not join the host's room");
        Assert.Equal(code, UserBoardProperty.roomCode);
    }

    /// <summary>
    /// The game's switch is off while the server still relays (it had not heard of the change): the first
    /// invitation shows nothing; with the switch back on the second shows, and it is the first notification.
    /// </summary>
    [Fact]
    public void With_notifications_turned_off_an_invitation_raises_no_notification()
    {
        StartGame(fixture.Bus.Address);
        // This setting is static and outlives the test, so the finally block turns it on again
        // even after a failed check.
        GameDefaults.NOTIFICATION = false;
        try
        {
            Assert.Equal(1, Invite());
            // Waits until the invitation has arrived, since the absence of a toast means nothing
            // before that.
            Assert.True(game!.Until(() => PushManager.extraMessage.StartsWith("Notification received")), PushManager.extraMessage);
            Assert.Null(ToastMessage.Instance?.Showing);
        }
        finally { GameDefaults.NOTIFICATION = true; }
        Assert.Equal(1, Invite());
        NextNotification();
        // Two invitations were sent and one notification was taken, so one raised by the first
        // would have made a second entry.
        Assert.True(fixture.Notifications.Notifications.IsEmpty);
    }

    [Fact]
    public void Without_a_notification_service_the_invitation_shows_as_a_toast()
    {
        StartGame(fixture.EmptyBus.Address);
        Assert.Equal(1, Invite());
        var expected = $"Host invites you to a private room (500 coins): {code}";
        Assert.Equal(expected, game!.Toast(expected));
        // The service on the other bus is still running, and it must have been asked for nothing.
        Assert.True(fixture.Notifications.Notifications.IsEmpty);
    }
}
