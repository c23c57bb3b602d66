/*
 * Plays the friends screen and room invitations in a real lobby game, with a peer on its own
 * socket and direct HTTP calls acting for the other players. Game creates the game under test and
 * must come before OpenFriends, Back and Status, which work on it. Changes caused by others arrive
 * in their own time, so the tests poll with Until before checking them. List rows are named after
 * the other player's numeric id, and that is how a test finds them. The last test builds its own
 * host, to open an address before the start scene has loaded.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Services.Links;
using Tabrunex.Services.Push;
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Online.Lobby;
using Tabrunex.Ui.Friends;

namespace Tabrunex.Tests.Ui.Friends;

/// <summary>The friends screen, inviting a friend and being invited, against the real server with a peer on its own socket.</summary>
public sealed class FriendsFlowTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    private const string Screen = "MainScreen/FriendsScreenView/Canvas/ViewContent/SafeArea/";
    private const string List = Screen + "Panel/FriendList/Content/";
    private const string Badge = LobbyGame.Lobby + "FriendsButton/PendingCount";
    private readonly RealServer server = fixture.Server;
    private LobbyGame? game;
    private Peer? peer;

    /// <summary>
    /// Either field may be null: one test has no game here, another has no peer, and one lets its
    /// peer go early and clears the field.
    /// </summary>
    public void Dispose()
    {
        game?.Dispose();
        peer?.DisposeAsync().AsTask().Wait();
    }

    /// <summary>
    /// Sets the field as well as returning the game, so calling it without using the result is
    /// enough for the helpers below.
    /// </summary>
    private LobbyGame Game(string name = "Asha") => game = new LobbyGame(server, name);

    private void OpenFriends()
    {
        game!.Tap(LobbyGame.Lobby + "FriendsButton");
        // Gives the change of screen 0.4 s of the game's time before its panel is looked for.
        game.Host.Advance(0.4f);
        Assert.True(game.Host.IsShown(Screen + "Panel"), "the friends screen did not open");
    }

    private void Back()
    {
        game!.Tap(Screen + "Header/BackButton");
        game.Host.Advance(0.4f);
    }

    /// <summary>
    /// Gives an empty text when the row or its status is missing, so a wait can keep asking while
    /// the row has yet to appear.
    /// </summary>
    private string Status(string row) => game!.Host.Find(List + row + "/Status") is { } status ? game.Host.TextOf(List + row + "/Status") : "";

    [Fact]
    public async Task A_request_counts_on_the_lobby_is_accepted_on_the_friends_screen_and_the_friend_shows_online_then_last_seen()
    {
        Game();
        // Read after Game, whose player this token belongs to; the HTTP calls below use it to find
        // that player's id.
        string token = GameDefaults.AUTH_KEY;
        peer = await Peer.Join(server, "Bo");
        int mine = await FriendsCalls.NumericId(server, token);
        Assert.Equal(1, (int?)(await FriendsCalls.Post(server, FriendsApi.Request, peer.Guest.Token, "numeric_id", mine.ToString()))["status"]);

        OpenFriends();
        // A waiting request is named "Request " plus the sender's id, and an accepted one "Friend
        // " plus the same id. Accepting therefore shows as one name going and the other coming.
        string request = "Request " + peer.Guest.NumericId;
        Assert.True(game!.Until(() => game.Host.IsShown(List + request)), "no request row");
        Assert.Equal(("Bo", FriendsScreenView.WantsToBeFriends), (game.Host.TextOf(List + request + "/Name"), Status(request)));
        // The text for an empty list still shows, since a request is not yet a friend.
        Assert.True(game.Host.IsShown(Screen + "Panel/EmptyText"));
        Back();
        // The badge is checked with its number, and only after leaving the friends screen, as it
        // sits on the lobby.
        Assert.True(game.Until(() => game.Host.IsShown(Badge) && game.Host.TextOf(Badge + "/Count") == "1"), "the lobby shows no pending request");

        OpenFriends();
        Assert.True(game.Until(() => game.Host.IsShown(List + request + "/AcceptButton")));
        game.Tap(List + request + "/AcceptButton");
        string friend = "Friend " + peer.Guest.NumericId;
        Assert.True(game.Until(() => game.Host.IsShown(List + friend) && Status(friend) == FriendPresence.OnlineText), "the friend is not shown online: " + Status(friend));
        Assert.Equal("You are now friends", game.Toast("You are now friends"));
        // The request's row must have gone, not merely been joined by the friend's; the empty text
        // goes as well, now that there is a friend.
        Assert.False(game.Host.IsShown(List + request));
        Assert.False(game.Host.IsShown(Screen + "Panel/EmptyText"));

        // Live while the screen shows: a request that comes now appears, and the friend closes the game.
        var cy = await server.NewGuest("Cy");
        await FriendsCalls.Post(server, FriendsApi.Request, cy.Token, "numeric_id", mine.ToString());
        Assert.True(game.Until(() => game.Host.IsShown(List + "Request " + cy.NumericId)), "a request sent while the screen shows did not appear");
        // Closing the peer is what makes the friend go offline. The field is then cleared so that
        // Dispose does not close it a second time.
        await peer.DisposeAsync();
        peer = null;
        Assert.True(game.Until(() => Status(friend) == "Last seen just now"), "the friend still shows as " + Status(friend));
        // A friend who is offline stays in the list but cannot be invited.
        Assert.False(game.Host.Get(List + friend + "/InviteButton").GetComponent<Tabrunex.Platform.Button>()!.Interactable);
        Back();
        // Two requests came in and Bo's was accepted, so the one left is Cy's.
        Assert.True(game.Until(() => game.Host.TextOf(Badge + "/Count") == "1"), "the count is not of the one request still waiting");
    }

    [Fact]
    public async Task Refusals_of_the_add_field_are_shown_and_the_keys_reach_each_rows_buttons()
    {
        Game();
        string token = GameDefaults.AUTH_KEY;
        OpenFriends();
        game!.Tap(Screen + "Panel/numericIdInput");
        // "12x" is not a whole number, so the screen answers with its own message. This case is
        // sent with Enter and the next with the Add button, so both ways are covered.
        game.Host.Type("12x");
        game.Host.Press(Key.Enter);
        Assert.Equal(FriendsScreenView.EnterId, game.Toast(FriendsScreenView.EnterId));
        // Clears what the first case left, or the player's id would be typed behind it.
        game.Host.Get(Screen + "Panel/numericIdInput").GetComponent<InputField>()!.text = "";
        game.Tap(Screen + "Panel/numericIdInput");
        int mine = await FriendsCalls.NumericId(server, token);
        game.Host.Type(mine.ToString());
        game.Tap(Screen + "Panel/AddButton");
        Assert.Equal("You cannot add yourself as a friend", game.Toast("You cannot add yourself as a friend"));

        // Two players ask; Tab brings the ring to the second one's Accept, and Enter presses it.
        var first = await server.NewGuest("First");
        var second = await server.NewGuest("Second");
        // Both requests are sent before the screen is opened again, so that there are two rows
        // with buttons to move between.
        foreach (var asker in new[] { first, second }) await FriendsCalls.Post(server, FriendsApi.Request, asker.Token, "numeric_id", mine.ToString());
        Back();
        OpenFriends();
        string secondRequest = List + "Request " + second.NumericId;
        Assert.True(game.Until(() => game.Host.IsShown(List + "Request " + first.NumericId) && game.Host.IsShown(secondRequest)));
        // The requests' own notices may have the list read again meanwhile: the button is looked up at each step.
        Button? Accept() => game.Host.Find(secondRequest + "/AcceptButton")?.GetComponent<Button>();
        // Presses Tab until the focus is on the wanted button, at most 30 times, so a focus order
        // that misses it ends in a failed check and not in an endless loop.
        for (int i = 0; i < 30 && game.Engine.Ui.Keys.Current != Accept(); i++)
        {
            game.Host.Press(Key.Tab);
            game.Host.Step();
        }
        Assert.Same(Accept(), game.Engine.Ui.Keys.Current);
        game.Host.Press(Key.Enter);
        Assert.True(game.Until(() => game.Host.IsShown(List + "Friend " + second.NumericId)), "Enter did not accept the chosen request");
        // The other request must still be waiting, which shows that Enter accepted the focused row
        // and no other.
        Assert.True(game.Host.IsShown(List + "Request " + first.NumericId));
    }

    [Fact]
    public async Task Invite_beside_an_online_friend_opens_a_room_of_the_chosen_fee_and_seats_and_the_friend_hears_the_invitation()
    {
        Game();
        string token = GameDefaults.AUTH_KEY;
        peer = await Peer.Join(server, "Bo");
        // The friendship is made over HTTP before the screen opens: the peer asks, and the game's
        // own player accepts.
        await FriendsCalls.Befriend(server, peer.Guest.Token, token);
        OpenFriends();
        string friend = "Friend " + peer.Guest.NumericId;
        Assert.True(game!.Until(() => Status(friend) == FriendPresence.OnlineText), "the friend is not online: " + Status(friend));
        // Picks the second entry of each list by index. The invitation checked below shows what
        // they stand for: a fee of 1000 and three seats.
        game.Choose(Screen + "Panel/amountList", 1);
        game.Choose(Screen + "Panel/noOfPlayerList", 1);
        game.Tap(List + friend + "/InviteButton");

        Assert.True(game.Until(() => game.InWaitingRoom), "no waiting room: " + game.Message);
        Assert.True(game.Until(() => peer.Heard("roomInvitation").Count == 1), "the friend heard no invitation");
        var invitation = peer.Heard("roomInvitation")[0];
        // The invitation must carry the code of the room the game has just opened, the chosen fee
        // and size, and the inviter's name.
        Assert.Equal((UserBoardProperty.roomCode, 1000, 3, "Asha"), ((string)invitation["room"]!, (int)invitation["fee"]!, (int)invitation["size"]!, (string)invitation["from"]!));
        Assert.Equal(FriendInviter.Sent, game.Toast(FriendInviter.Sent));
        // Being invited seats nobody; the friend has to join with the code, as any player would.
        await peer.Must("joinRoomPrivate", new() { ["roomCode"] = UserBoardProperty.roomCode });
        // The room has three seats, so the friend may show in either of the slots 1 and 2.
        Assert.True(game.Until(() => game.SlotName(1) == "Bo" || game.SlotName(2) == "Bo"), "the friend is not seated");

        // From the waiting room, the friends online now are invited into this same room.
        await using var cy = await Peer.Join(server, "Cy");
        // Cy becomes a friend after the room was opened, so the picker has to list someone who was
        // not on the friends screen earlier.
        await FriendsCalls.Befriend(server, cy.Guest.Token, token);
        string picker = LobbyGame.Waiting + "RoomFriends/Panel/";
        game.Tap(LobbyGame.Waiting + "InvitePanel/FriendsButton");
        string cyRow = picker + "FriendList/Content/Friend " + cy.Guest.NumericId;
        Assert.True(game.Until(() => game.Host.IsShown(cyRow)), "the online friend is not listed");
        game.Tap(cyRow + "/InviteButton");
        Assert.True(game.Until(() => cy.Heard("roomInvitation").Count == 1), "the friend heard no invitation");
        // The same code as before: inviting from the waiting room must not open another room.
        Assert.Equal(UserBoardProperty.roomCode, (string)cy.Heard("roomInvitation")[0]["room"]!);
        // Escape has to close just the picker here; the check that follows looks for its panel.
        game.Host.Press(Key.Escape);
        game.Host.Step();
        Assert.False(game.Host.IsShown(picker));
    }

    [Fact]
    public async Task An_invitation_shows_in_the_game_and_one_key_takes_the_player_into_the_room()
    {
        // The parts are swapped: the game under test is Bo, who is invited, and the peer is Asha,
        // who hosts.
        Game("Bo");
        string token = GameDefaults.AUTH_KEY;
        peer = await Peer.Join(server, "Asha");
        string code = (string)(await peer.Must("createRoomPrivate", new() { ["roomSize"] = "2", ["roomFee"] = "500" }))["roomCode"]!;
        // The host enters its own room before inviting, so that it can hear the player join later.
        await peer.Must("joinRoomPrivate", new() { ["roomCode"] = code });
        await peer.Must("invitePlayer", new() { ["numericId"] = (await FriendsCalls.NumericId(server, token)).ToString() });

        Assert.True(game!.Until(() => game.Host.IsShown("InvitationPrompt/Panel")), "no invitation in the game");
        Assert.Equal($"Asha invites you to a private room (500 coins): {code}", game.Host.TextOf("InvitationPrompt/Panel/Message"));
        // No Tab is pressed first, so the prompt must take Enter as a yes by itself.
        game.Host.Press(Key.Enter);
        Assert.True(game.Until(() => game.InWaitingRoom), "Enter did not take the player into the room: " + game.Message);
        Assert.Equal(code, UserBoardProperty.roomCode);
        // Seen from the host's side as well, since the waiting room on Bo's screen does not prove
        // that the server seated him.
        Assert.True(game.Until(() => peer.Heard("playerJoinedRoom").Count > 0), "the host did not see the player join");
        // Once answered, the prompt must not stay over the waiting room.
        Assert.False(game.Host.IsShown("InvitationPrompt/Panel"));
    }

    [Fact]
    public async Task A_room_address_opened_before_the_game_starts_joins_once_the_game_has_signed_in()
    {
        peer = await Peer.Join(server, "Asha");
        string code = (string)(await peer.Must("createRoomPrivate", new() { ["roomSize"] = "2", ["roomFee"] = "500" }))["roomCode"]!;
        await peer.Must("joinRoomPrivate", new() { ["roomCode"] = code });
        // Uses the bare host, since the lobby game would be past the moment tested here: an
        // address that arrives before the start scene has loaded.
        using var online = new OnlineHost(server);
        online.SignInGuest("Bo");
        GameScenes.EnsureSound(online.Engine);
        GameScenes.Register(online.Engine);
        // Written in small letters, while the code checked at the end is the one the server gave,
        // so the case of the address must not matter. Nothing can be joined yet, so the address
        // has to be kept.
        GameLinks.Open(online.Engine, "tabrunex://join/" + code.ToLowerInvariant());
        // This one names no room. It must be refused straight away with a toast, and it must not
        // push out the good address that is still waiting.
        GameLinks.Open(online.Engine, "tabrunex://join/nothing");
        online.Host.Step();
        Assert.Equal(GameLinks.NotARoom, ToastMessage.Instance?.Showing);
        // Starts the game proper; the kept address may be used only after this has led to a
        // signed-in player.
        online.Engine.Scenes.LoadNow(GameScenes.Start);
        // No key or button is pressed from here on, so the join can only come from the address. On
        // failure the last 15 log lines are added to the message.
        Assert.True(online.StepUntil(() => peer.Heard("playerJoinedRoom").Count > 0, 40), "the address did not take the player into the room; log: " + string.Join("\n", online.Host.Log.Lines.TakeLast(15)));
        Assert.Equal(GameScenes.MultiPlayerGame, online.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(code, UserBoardProperty.roomCode);
    }
}
