/*
 * Runs the public and private table screens in a headless host, with the test itself answering for
 * the server. Each test sets the wallet in GameDefaults, taps through a screen and then reads what
 * came of it: a scene load noted in a list, a message emitted on the host's socket, a toast or a
 * label. Where a reply matters, the test acknowledges the emitted message by hand and steps the
 * frames that handle it. The second class needs no host and checks the seat and countdown
 * calculations directly.
 */
using Tabrunex.Online.Lobby;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>The two table screens on their own: what they check before anything is sent, and what they send.</summary>
public sealed class RoomScreenTests : IDisposable
{
    private const string Lobby = LobbyGame.Lobby;
    private const string PublicPanel = LobbyGame.PublicPanel;
    private const string PrivatePanel = LobbyGame.PrivatePanel;
    private readonly HeadlessHost host = new();
    private readonly List<int> loaded = new();

    public RoomScreenTests()
    {
        GameScenes.EnsureSound(host.Engine);
        GameScenes.Register(host.Engine);
        // Registered after the game's own scenes, so that going to a match only notes the scene
        // number in the list and a test can tell whether the join went through.
        host.Engine.Scenes.Register(GameScenes.MultiPlayerGame, GameScenes.MultiPlayerGameName, _ => loaded.Add(GameScenes.MultiPlayerGame));
        // The session lives in static fields that outlast a host, so it is cleared before the main
        // screen loads and reads them.
        GameDefaults.ClearSession();
        host.Engine.Scenes.LoadNow(GameScenes.MainScreen);
        Tabrunex.Tests.Account.SignInSteps.OfflineLobby(host);
        Assert.True(host.IsShown(Lobby + "TopBar"));
        host.Step(4);
    }

    public void Dispose() => host.Dispose();

    private void Open(string button)
    {
        host.Tap(Lobby + "PlayButtons/" + button);
        host.Advance(0.4f);
    }

    private void Choose(string list, int option)
    {
        host.Tap(list);
        // The opened list is found under the last part of its path: a path ending in "/amountList"
        // with option 1 taps "amountList List/Panel/Item 1". Options count from 0.
        host.Tap($"{list[(list.LastIndexOf('/') + 1)..]} List/Panel/Item {option}");
    }

    private bool NoCoinsShown => host.IsShown("MainScreen/NoEnoughCoins/Canvas/ViewContent/SafeArea/Panel");

    /// <summary>
    /// The toast is read only after two more frames, because it does not show in the same frame as
    /// the tap that caused it.
    /// </summary>
    private string? ToastAfterAFrame()
    {
        host.Step(2);
        return ToastMessage.Instance?.Showing;
    }

    // Fee options: public 100, 500, 1000; private 500, 1000, 5000, ...
    [Theory]
    [InlineData(500, 1, true)]
    [InlineData(499, 1, false)]
    [InlineData(1000, 2, true)]
    [InlineData(0, 0, false)]
    public void A_public_table_is_joined_only_with_its_whole_fee_in_the_coin_wallet(int coins, int feeOption, bool joins)
    {
        // The rows sit on either side of the limit: option 1 costs 500, so 500 coins join and 499
        // do not. The list of seats is left at its first entry, as only the fee counts here.
        GameDefaults.coinwallet = coins;
        Open("PublicRoomButton");
        Choose(PublicPanel + "amountList", feeOption);
        host.Tap(PublicPanel + "PlayButton");
        host.Step(2);
        Assert.Equal(joins ? [GameScenes.MultiPlayerGame] : [], loaded);
        Assert.Equal(!joins, NoCoinsShown);
        if (joins) Assert.Equal(BoardType.PublicBoard, UserBoardProperty.boardType);
        else Assert.Equal("Not enough amount in coin wallet to play.", ToastAfterAFrame());
    }

    [Theory]
    [InlineData(5000, 2, true)]
    [InlineData(4999, 2, false)]
    public void A_private_room_is_created_only_with_its_whole_fee_in_the_coin_wallet(int coins, int feeOption, bool creates)
    {
        GameDefaults.coinwallet = coins;
        Open("PrivateRoomButton");
        Choose(PrivatePanel + "createRoomTab/createParrent/noOfPlayerList", 2);
        Choose(PrivatePanel + "createRoomTab/createParrent/amountList", feeOption);
        host.Tap(PrivatePanel + "createRoomTab/createParrent/CreateButton");
        host.Step();
        // Size and fee travel as strings inside the JSON. Players option 2 is a table of four and
        // fee option 2 is 5000, so 4999 coins must leave the socket without any such message.
        Assert.Equal(creates ? ["createRoomPrivate {\"roomSize\":\"4\",\"roomFee\":\"5000\"}"] : [], host.Socket.Of("createRoomPrivate"));
        Assert.Equal(!creates, NoCoinsShown);
        if (!creates) Assert.Equal("Not enough amount in coin wallet to play .", ToastAfterAFrame());
    }

    [Fact]
    public void The_code_shown_is_the_servers_and_a_refused_creation_shows_the_servers_words_with_the_busy_panel_down()
    {
        // Neither list is touched, so the fee is the first private one, 500, and 600 coins get
        // both creations past the wallet check.
        GameDefaults.coinwallet = 600;
        Open("PrivateRoomButton");
        host.Tap(PrivatePanel + "createRoomTab/createParrent/CreateButton");
        host.Step();
        Assert.True(LoadingView.Instance!.IsShown);
        // Single also proves that the tap sent exactly one message; a second one would throw here.
        host.Socket.Emitted.Single().Acknowledge("[{\"status\":1,\"message\":\"\",\"data\":{\"roomCode\":\"Q7K2MX\"}}]");
        host.Step(2);
        Assert.Equal("Q7K2MX", host.TextOf(PrivatePanel + "createRoomTab/roomCodeParrent/CodeBox/roomCodeTxt"));
        Assert.Equal(RoomScreens.RoomCodeSize, host.Get(PrivatePanel + "createRoomTab/roomCodeParrent/CodeBox/roomCodeTxt").GetComponent<Text>()!.fontSize);
        Assert.False(LoadingView.Instance.IsShown);

        // Leads back from the code to the creation form, whose button is then tapped for a second
        // request.
        host.Tap(PrivatePanel + "createRoomTab/roomCodeParrent/NewRoomButton");
        host.Tap(PrivatePanel + "createRoomTab/createParrent/CreateButton");
        host.Step();
        // The second request is the newest one emitted, hence Last. Status 0 marks the refusal,
        // and its message must reach the box unchanged.
        host.Socket.Emitted.Last().Acknowledge("[{\"status\":0,\"message\":\"Too many rooms, please wait a minute\"}]");
        host.Step(2);
        Assert.True(ModalView.instance!.IsVisible);
        Assert.Equal("Too many rooms, please wait a minute", ModalView.instance.txtDescription!.text);
        Assert.False(LoadingView.Instance.IsShown);
    }

    [Theory]
    [InlineData(0, "AB12CD", null, "Not enough amount in both wallet to join the game.")]
    [InlineData(1, "   ", null, null)]
    [InlineData(1, " ab12cd ", "isRoomCodeValid {\"roomCode\":\"AB12CD\"}", null)]
    public void Joining_by_code_needs_coins_and_a_code_and_sends_it_trimmed_in_capitals(int coins, string typed, string? sent, string? toast)
    {
        // With 0 coins a valid code is stopped by the toast. One coin is enough to pass, since the
        // room's fee plays no part yet; a blank code then sends nothing and shows no toast.
        GameDefaults.coinwallet = coins;
        Open("PrivateRoomButton");
        host.Tap(PrivatePanel + "JoinTabButton");
        host.Tap(PrivatePanel + "joinRoomTab/rooomCodeInputTxt");
        host.Type(typed);
        host.Tap(PrivatePanel + "joinRoomTab/JoinButton");
        host.Step();
        Assert.Equal(sent == null ? [] : [sent], host.Socket.Of("isRoomCodeValid"));
        Assert.Equal(toast, ToastAfterAFrame());
    }

    [Fact]
    public void The_coins_of_the_private_room_screen_open_the_shop()
    {
        Open("PrivateRoomButton");
        host.Tap(PrivatePanel + "Balance");
        host.Advance(0.4f);
        // Both views are checked, since the shop has to replace the room screen and not just open
        // over it.
        Assert.True(host.Get("MainScreen/StoreScreenView").GetComponent<UIToolkit.UI.UIView>()!.IsVisible);
        Assert.False(host.Get("MainScreen/JoinPrivateRoomView").GetComponent<UIToolkit.UI.UIView>()!.IsVisible);
    }

    [Fact]
    public void The_lobby_tells_sign_in_when_the_profile_is_open_and_when_it_is_home_again()
    {
        host.Tap(Lobby + "DownPanel/ProfileButton");
        host.Advance(0.4f);
        Assert.Equal(Tabrunex.Account.AutoLoginController.ScreenState.profileScreen, Tabrunex.Account.AutoLoginController.instance!.screenState);
        host.Tap("MainScreen/ProfileScreenView/Canvas/ViewContent/SafeArea/Header/BackButton");
        host.Advance(0.4f);
        Assert.True(host.IsShown(Lobby + "TopBar"));
        Assert.Equal(Tabrunex.Account.AutoLoginController.ScreenState.homescreen, Tabrunex.Account.AutoLoginController.instance.screenState);
    }

    [Fact]
    public void Both_lists_are_back_at_their_first_entries_on_every_visit()
    {
        // An uneven amount, so the balance read at the end can only have come from this wallet.
        GameDefaults.coinwallet = 1234;
        Open("PublicRoomButton");
        Choose(PublicPanel + "noOfPlayerList", 2);
        Choose(PublicPanel + "amountList", 2);
        host.Tap("MainScreen/JoinPublicRoomView/Canvas/ViewContent/SafeArea/Header/BackButton");
        host.Advance(0.4f);
        Open("PublicRoomButton");
        Assert.Equal(("2", "100"), (host.TextOf(PublicPanel + "noOfPlayerList/Label"), host.TextOf(PublicPanel + "amountList/Label")));
        Assert.Equal("1234", host.TextOf(PublicPanel + "Balance/mainBalanceTxt"));
    }

    [Fact]
    public void A_wallet_the_server_sends_while_a_table_screen_is_up_shows_at_once()
    {
        GameDefaults.coinwallet = 1234;
        Open("PrivateRoomButton");
        // The profile after a lost match comes back while the player is already choosing the next table.
        GameDefaults.coinwallet = 734;
        // No frame is stepped between this call and the check, so the open screen has to rewrite
        // its balance during the call itself.
        GameDefaults.UpdatePlayerData();
        Assert.Equal("734", host.TextOf(PrivatePanel + "Balance/mainBalanceTxt"));
    }
}

/// <summary>The seat mapping and the countdown's text, worked out by hand.</summary>
public sealed class SeatSlotsTests
{
    // Seats by corner: two seats are 0 and 2. Slots count clockwise from the local seat.
    [Theory]
    [InlineData(2, 0, 0, 0)]
    [InlineData(2, 0, 2, 1)]
    [InlineData(2, 2, 0, 1)]
    [InlineData(2, 2, 2, 0)]
    [InlineData(2, 0, 1, -1)]
    [InlineData(3, 1, 2, 1)]
    [InlineData(3, 1, 0, 2)]
    [InlineData(3, 2, 0, 1)]
    [InlineData(3, 0, 3, -1)]
    [InlineData(4, 2, 3, 1)]
    [InlineData(4, 2, 0, 2)]
    [InlineData(4, 2, 1, 3)]
    [InlineData(4, 3, 0, 1)]
    public void Each_seat_has_its_slot(int roomSize, int local, int position, int slot) =>
        Assert.Equal(slot, SeatSlots.SlotOf(position, local, roomSize));

    /// <summary>
    /// A corner is the distance from the local seat, wrapped at four: local 1 and position 0 give
    /// -1, which becomes 3. It differs from the slot, which leaves no gap for unused seats: at a
    /// table of two, the opponent is at corner 2 but in slot 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(2, 0, 2)]
    [InlineData(1, 0, 3)]
    [InlineData(3, 1, 2)]
    public void Each_seat_has_its_corner(int local, int position, int corner) => Assert.Equal(corner, SeatSlots.CornerOf(position, local));

    /// <summary>
    /// Both parts are padded to two digits, and 61 seconds carry over into "01:01".
    /// </summary>
    [Theory]
    [InlineData(30, "00:30")]
    [InlineData(1, "00:01")]
    [InlineData(61, "01:01")]
    [InlineData(600, "10:00")]
    public void The_countdown_reads_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, JoinWaitingView.CountdownText(seconds));
}
