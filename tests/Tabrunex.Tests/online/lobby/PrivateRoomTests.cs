using Tabrunex.Online.Lobby;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>Private rooms against the real server: created by one player, joined by code by another.</summary>
public sealed class PrivateRoomTests(QuickTablesServer fixture) : IClassFixture<QuickTablesServer>, IDisposable
{
    private readonly RealServer server = fixture.Server;
    private readonly LobbyGame game = new(fixture.Server);
    private Peer? peer;

    public void Dispose()
    {
        game.Dispose();
        peer?.DisposeAsync().AsTask().Wait();
    }

    [Fact]
    public async Task A_room_created_here_is_shared_and_entered_and_a_peer_typing_its_code_in_lower_case_joins_it()
    {
        game.Open("PrivateRoomButton");
        game.Tap(LobbyGame.PrivatePanel + "createRoomTab/createParrent/CreateButton");
        var codeText = LobbyGame.PrivatePanel + "createRoomTab/roomCodeParrent/CodeBox/roomCodeTxt";
        Assert.True(game.Until(() => game.Host.IsShown(codeText) && game.Host.TextOf(codeText) != ""), "no room code: " + game.Message);
        var code = game.Host.TextOf(codeText);
        Assert.False(game.Busy);

        game.Tap(LobbyGame.PrivatePanel + "createRoomTab/roomCodeParrent/ShareButton");
        Assert.Equal("Hello, I invite you to play Tabrunex. Click the link to download the app & join my room https://tabrunex.orvelmark.com/?joinRoomCode=" + code,
            game.Host.Clipboard.GetText());

        game.Tap(LobbyGame.PrivatePanel + "createRoomTab/roomCodeParrent/JoinCreatedButton");
        Assert.True(game.Until(() => game.InWaitingRoom), "no waiting room: " + game.Message);
        Assert.Equal("Room Code : " + code, game.Host.TextOf(LobbyGame.Waiting + "Info/roomCodeTxt"));
        Assert.Equal("Tester", game.SlotName(0));
        // The room waits 10 s for its seats: from the moment it shows, the stopwatch says how long in minutes and seconds.
        Assert.Matches("^00:(0[1-9]|10)$", game.Host.TextOf(LobbyGame.Waiting + "Info/waitJoinTimeTxt"));

        peer = await Peer.Join(server, "Dana");
        await peer.Must("isRoomCodeValid", new() { ["roomCode"] = code.ToLowerInvariant() });
        var joined = await peer.Must("joinRoomPrivate", new() { ["roomCode"] = code.ToLowerInvariant() });
        Assert.Equal("1", (string?)joined["room"]?["activeThemeId"]);
        Assert.Equal("1", UserBoardProperty.isSelectedBoard);

        // Two of two seats: the table starts at once and the waiting room hands over to the match screen.
        Assert.True(game.Until(() => game.Table.MatchStarted && game.Host.IsShown(LobbyGame.PlayArea)), "the match did not start");
        Assert.Equal("Dana", game.SlotName(1));
        // The fee was taken when the room was entered: the match shows the wallet without it.
        Assert.Equal((5000 - 500).ToString(), game.Host.TextOf(LobbyGame.PlayArea + "/SafeArea/CoinWallet/Amount"));
    }

    [Fact]
    public async Task A_code_typed_in_lower_case_joins_with_the_creators_board_and_a_room_that_does_not_fill_ends_on_the_main_screen()
    {
        // A game just started has chosen no fee of its own.
        UserBoardProperty.boardAmount = 0;
        peer = await Peer.Join(server, "Eve");
        await peer.SelectTheme(server, "2");
        var code = (string)(await peer.Must("createRoomPrivate", new() { ["roomSize"] = "3", ["roomFee"] = "500" }))["roomCode"]!;
        await peer.Must("joinRoomPrivate", new() { ["roomCode"] = code });

        game.JoinByCode("  " + code.ToLowerInvariant() + " ");
        Assert.True(game.Until(() => game.InWaitingRoom), "no waiting room: " + game.Message);
        Assert.Equal(code, UserBoardProperty.roomCode);
        Assert.Equal("2", UserBoardProperty.isSelectedBoard);
        Assert.Equal("Room Code : " + code, game.Host.TextOf(LobbyGame.Waiting + "Info/roomCodeTxt"));
        Assert.Equal("ENTRY AMOUNT : 500", game.Host.TextOf(LobbyGame.Waiting + "Info/entryAmountTxt"));
        // Eve sits at 0 and the game at 1 of three: Eve is two corners on, in the last slot.
        Assert.Equal(["Tester", "", "Eve"], Enumerable.Range(0, 3).Select(game.SlotName));
        Assert.False(game.SlotShown(3));

        Assert.True(game.Until(() => game.MessageShown), "the room was not aborted");
        Assert.Equal("Not enough players joined, please try again.", game.Message);
        Assert.Null(game.WaitingView.waitingTimeOut);
        game.Okay();
        Assert.True(game.Until(() => game.OnMainScreen), "not back on the main screen");
    }

    [Theory]
    [InlineData("nosuch", "No room with this code")]
    [InlineData("   ", null)]
    public void A_code_the_server_does_not_know_shows_its_answer_and_nothing_is_sent_for_a_blank_one(string typed, string? message)
    {
        game.JoinByCode(typed);
        if (message == null)
        {
            game.Host.Step(5);
            Assert.False(game.MessageShown);
        }
        else
        {
            Assert.True(game.Until(() => game.MessageShown), "no answer shown");
            Assert.Equal(message, game.Message);
        }
        Assert.False(game.Busy);
        Assert.True(game.OnMainScreen);
        Assert.True(game.Host.IsShown(LobbyGame.PrivatePanel + "joinRoomTab/JoinButton"));
    }
}
