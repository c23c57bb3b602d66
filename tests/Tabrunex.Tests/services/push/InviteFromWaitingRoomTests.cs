/*
 * Plays one lobby game against the server shared through the class fixture: it creates a private
 * room, enters its waiting room and types ids into the invite panel. A second connected player,
 * the friend, hears the invitation, while a guest account that never joins stands for a player who
 * is not online. Both refusals run before the success, so the friend must end up with exactly one
 * invitation, carrying the code read from the create panel.
 */
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Online.Lobby;

namespace Tabrunex.Tests.Services.Push;

/// <summary>The waiting room of a private room created here invites players by numeric id, through the real server.</summary>
public sealed class InviteFromWaitingRoomTests(QuickTablesServer fixture) : IClassFixture<QuickTablesServer>, IDisposable
{
    private const string Invite = LobbyGame.Waiting + "InvitePanel/";
    private readonly LobbyGame game = new(fixture.Server);
    private Peer? friend;

    public void Dispose()
    {
        game.Dispose();
        // The friend is still null when the test fails before joining; the wait blocks because
        // Dispose cannot be awaited.
        friend?.DisposeAsync().AsTask().Wait();
    }

    [Fact]
    public async Task A_typed_id_invites_that_player_and_refusals_show_as_toasts()
    {
        friend = await Peer.Join(fixture.Server, "Friend");
        var stranger = await fixture.Server.NewGuest("Offline");
        game.Open("PrivateRoomButton");
        game.Tap(LobbyGame.PrivatePanel + "createRoomTab/createParrent/CreateButton");
        var codeText = LobbyGame.PrivatePanel + "createRoomTab/roomCodeParrent/CodeBox/roomCodeTxt";
        // The code is polled until its text is not empty, since it is read next and compared with
        // the room named in the invitation.
        Assert.True(game.Until(() => game.Host.TextOf(codeText) != ""), "no room code: " + game.Message);
        var code = game.Host.TextOf(codeText);
        game.Tap(LobbyGame.PrivatePanel + "createRoomTab/roomCodeParrent/JoinCreatedButton");
        Assert.True(game.Until(() => game.InWaitingRoom), "no waiting room: " + game.Message);

        foreach (var (typed, toast) in new[]
        {
            ("12a", "Enter the player's numeric id"),
            (stranger.NumericId.ToString(), "This player is not online"),
            (friend.Guest.NumericId.ToString(), "Invitation sent"),
        })
        {
            game.Tap(Invite + "NumericId");
            game.Host.Type(typed);
            game.Tap(Invite + "InviteButton");
            Assert.Equal(toast, game.Toast(toast));
            game.Host.Advance(3f);
            // A refused id is cleared here so that the next round types into an empty field;
            // nothing is typed after the success.
            if (toast != "Invitation sent") game.Host.Get(Invite + "NumericId").GetComponent<Tabrunex.Platform.InputField>()!.text = "";
        }
        Assert.True(game.Until(() => friend.Heard("roomInvitation").Count == 1), "the friend heard no invitation");
        var invitation = friend.Heard("roomInvitation")[0];
        Assert.Equal(("join", code, "Tester"), ((string?)invitation["method"], (string?)invitation["room"], (string?)invitation["from"]));
    }
}
