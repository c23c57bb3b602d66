/*
 * Feeds server events to a headless OnlineBoard, or acts as the local player, and checks the
 * result panel, emojis and text messages that follow. Outgoing actions are read back from the
 * recorded emits, and a sent text is then acknowledged by hand as accepted or refused. Some
 * effects need a frame before they can be seen, so the order of feeding, stepping and asserting
 * matters.
 */
using System.Text.Json;
using Tabrunex.Ui.Online;

namespace Tabrunex.Tests.Online.Match;

public class ResultAndEmojiTests
{
    /// <summary>
    /// The same path as OnlineTable.ResultPanel, so if the panel moves in the scene both constants
    /// must change.
    /// </summary>
    private const string Result = "MultiPlayerGame/PlayAreaView/Canvas/ViewContent/SafeArea/PlayerWinUi/Panel";

    // Local seat 0 in a room of four; the server's leader board, first place first, and what the local player reads.
    public static TheoryData<int[], int[], string, string?> LeaderBoards() => new()
    {
        { [0, 1, 2, 3], [152, 8, -100, -100], "You Win", "1st Prize" },
        { [1, 0, 2, 3], [152, 8, -100, -100], "You Win", "2nd Prize" },
        { [2, 3, 0, 1], [152, 8, -100, -100], "You Lost", null },
    };

    [Theory]
    [MemberData(nameof(LeaderBoards))]
    public void The_result_shows_the_local_players_prize_or_loss_and_every_seat_in_the_servers_order(int[] order, int[] amounts, string result, string? prize)
    {
        using var b = new OnlineBoard(4, 0);
        // Gives the local seat the turn first, so the match ends while a roll is open and the
        // button check below means something.
        b.Turn("ROLL", 0, 1, 2);
        b.Host.Step();
        // Amounts go by place, not by seat: with order [1, 0, 2, 3], seat 1 gets 152 and seat 0
        // gets 8.
        var leaderBoard = order.Select((p, i) => new { id = OnlineBoard.IdOf(p), winAmount = amounts[i] }).ToArray();
        b.Feed("gameCompleted", new { roomCode = OnlineBoard.Room, leaderBoard });
        b.Host.Step();
        Assert.True(b.Host.IsShown(Result));
        Assert.Equal(result, b.Host.TextOf(Result + "/ResultText"));
        // A null prize stands for a loss, where the prize line and the trophy must both be hidden.
        Assert.Equal(prize != null, b.Host.IsShown(Result + "/NumberPrise"));
        if (prize != null) Assert.Equal(prize, b.Host.TextOf(Result + "/NumberPrise"));
        Assert.Equal(prize != null, b.Host.IsShown(Result + "/Trophy"));
        Assert.Equal("Room Code : R1", b.Host.TextOf(Result + "/RoomCode"));
        // The local player is seat 0, so its place is the index of 0 in the order: [2, 3, 0, 1]
        // gives place 2 and -100.
        Assert.Equal(amounts[Array.IndexOf(order, 0)].ToString(), b.Host.TextOf(Result + "/WinPrise"));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(PlayerWinUi.Ranks[i], b.Host.TextOf($"{Result}/Row{i}/Rank"));
            Assert.Equal("Name " + order[i], b.Host.TextOf($"{Result}/Row{i}/Name"));
        }
        // The match is over: the last move still plays, but nobody gets a turn any more.
        Assert.False(b.Seat(0).spinButton!.Interactable);
        // A six takes token 0 of seat 1 from the yard (-1) to path index 0, which shows that moves
        // are still played after the end; the turn fed next must not wake the button.
        b.Feed("playerMovedToken", new { roomCode = OnlineBoard.Room, playerIndex = 1, tokenIndex = 0, diceValue = 6 });
        b.Turn("ROLL", 0, 1, 2);
        b.Settle();
        Assert.Equal([0, -1, -1, -1], b.Tokens(1));
        Assert.False(b.Seat(0).spinButton!.Interactable);
    }

    [Fact]
    public void A_sent_emoji_shows_at_once_at_the_senders_seat_and_one_received_shows_at_the_sending_seat()
    {
        // The local player sits at server position 2, so the emit must carry 2 although that seat
        // is drawn at corner 0.
        using var b = new OnlineBoard(2, 2);
        b.Built.Emoji.ActionEmojiSend(3);
        Assert.Equal(["sendEmoji {\"roomCode\":\"R1\",\"playerIndex\":\"2\",\"emojiIndex\":\"3\"}"], b.Emits("sendEmoji"));
        b.Host.Step();
        var shown = b.Built.Emoji.emojiParent!.GameObject.GetComponentsInChildren<EmojiAnimation>();
        Assert.Equal(3, Assert.Single(shown).id);
        Assert.Equal(b.Seat(2).playerUiData.emojiPosition!.Position, shown[0].Transform.Position);

        b.Feed("emojiReceived", new { roomCode = OnlineBoard.Room, playerIndex = 0, emojiIndex = 5 });
        // Fed in the same frame as index 5, index 99 must neither keep that emoji from showing nor
        // leave a picture behind at the end.
        b.Feed("emojiReceived", new { roomCode = OnlineBoard.Room, playerIndex = 0, emojiIndex = 99 });
        b.Host.Step();
        var received = b.Built.Emoji.emojiParent.GameObject.GetComponentsInChildren<EmojiAnimation>().Single(e => e.id == 5);
        Assert.Equal(b.Seat(0).playerUiData.emojiPosition!.Position, received.Transform.Position);
        // Four pictures of 0.07 s, 0.1 s held, 0.5 s fade: then it goes.
        b.Host.Advance(1.3f);
        // The times add up to 0.28 + 0.1 + 0.5 = 0.88 s, so 1.3 s is enough for the received
        // emoji, and the one sent earlier has gone too.
        Assert.Empty(b.Built.Emoji.emojiParent.GameObject.GetComponentsInChildren<EmojiAnimation>());
    }

    [Fact]
    public void A_text_is_trimmed_shown_once_the_server_takes_it_and_cleared_after_3_seconds()
    {
        using var b = new OnlineBoard(2, 0);
        var text = b.Seat(0).playerUiData.displayText!;
        b.Built.Emoji.messageInput!.text = "  good luck  ";
        b.Built.Emoji.SentMessage();
        Assert.Equal(["sendMessage {\"roomCode\":\"R1\",\"playerIndex\":\"0\",\"message\":\"good luck\"}"], b.Emits("sendMessage"));
        // The input empties on sending, while the text at the seat waits for the acknowledgement.
        Assert.Equal("", b.Built.Emoji.messageInput.text);
        Assert.False(text.GameObject.activeInHierarchy);
        b.Last("sendMessage").Acknowledge("[{\"status\":1,\"message\":\"\"}]");
        Assert.Equal("good luck", text.text);
        Assert.True(text.GameObject.activeInHierarchy);
        b.Host.Advance(3.1f);
        Assert.False(text.GameObject.activeInHierarchy);

        // A text from another player needs no acknowledgement and is set during the feed itself,
        // with no frame stepped.
        b.Feed("messageReceived", new { roomCode = OnlineBoard.Room, playerIndex = 2, message = "thanks" });
        Assert.Equal("thanks", b.Seat(2).playerUiData.displayText!.text);
    }

    /// <summary>
    /// The three spaces added below make 120 letters 123 characters long, so the limit has to be
    /// applied after trimming. Each é takes two bytes in UTF-8, so it must count characters, not
    /// bytes. Length 0 leaves only spaces, which trim to nothing and are not sent.
    /// </summary>
    [Theory]
    [InlineData(121, false)]
    [InlineData(120, true)]
    [InlineData(0, false)]
    public void Only_a_text_the_server_accepts_is_sent(int length, bool sent)
    {
        using var b = new OnlineBoard(2, 0);
        b.Built.Emoji.messageInput!.text = new string('é', length) + "   ";
        b.Built.Emoji.SentMessage();
        Assert.Equal(sent ? 1 : 0, b.Emits("sendMessage").Count());
    }

    [Fact]
    public void A_refused_text_is_not_shown_as_sent()
    {
        using var b = new OnlineBoard(2, 0);
        b.Built.Emoji.messageInput!.text = "hello";
        b.Built.Emoji.SentMessage();
        // Status 0 is the refusal; the label must stay empty as well as hidden, so the refused
        // text is not left in it.
        b.Last("sendMessage").Acknowledge(JsonSerializer.Serialize(new[] { new { status = 0, message = "Malformed message" } }));
        Assert.False(b.Seat(0).playerUiData.displayText!.GameObject.activeInHierarchy);
        Assert.Equal("", b.Seat(0).playerUiData.displayText!.text);
    }
}
