/*
 * Plays whole tables on a real server, with the game on one side and a scripted peer on the other,
 * and disturbs them midway. Each test opens an OnlineTable and drives the game's frames with
 * PlayUntil or Until until a condition holds, then compares the board with the server or with what
 * the peer heard. The tests share the fixture's server, except the one that stops its server and
 * so starts its own. After a pause or a lost connection, the rebuild has to finish before the
 * board is compared.
 */
using Tabrunex.Online;
using Tabrunex.Ui.Online;

namespace Tabrunex.Tests.Online.Match;

/// <summary>The rarer paths of an online match on the real server: leaving the app, a dropped connection, emoji and texts.</summary>
public sealed class MatchFlowTests(MatchServer fixture) : IClassFixture<MatchServer>
{
    /// <summary>
    /// A rebuild is over when the executor has stopped rejoining and no loading view is up; a
    /// loading view that does not exist counts as not shown.
    /// </summary>
    private static bool Rebuilt(OnlineTable t) => !t.Executor.Rejoining && LoadingView.Instance is not { IsShown: true };

    /// <summary>A few more turns of both people, each checked against the server, and the local player's moves taken.</summary>
    private static async Task PlayOn(OnlineTable table)
    {
        // The counter runs on through the whole match, so the goal is relative: starting at 7
        // checks, play stops at 11, or earlier if the match ends.
        int checks = table.Checks;
        await table.PlayUntil(() => table.Checks >= checks + 4 || table.ResultShown, 120, checkEveryTurn: true);
        Assert.DoesNotContain(table.Host.Log.Lines, l => l.Contains("out of step"));
    }

    /// <summary>
    /// Covers two moments when the board is easily left wrong: a peer's token halfway through its
    /// move, and a local move that is offered but not yet taken.
    /// </summary>
    [Fact]
    public async Task Leaving_the_app_during_a_remote_move_and_during_a_local_move_turn_leaves_the_board_as_the_server_has_it()
    {
        await using var table = await OnlineTable.Open(fixture.Server, 2, withPeer: true);
        var peerSeat = table.Seats.Seat(table.PeerPosition)!;
        // A previous position that differs from the current one, with the executor busy, means the
        // peer's token is on its way right now.
        await table.PlayUntil(() => table.Executor.isProcessRuning && peerSeat.token.Any(t => t.prevPosition != t.currentPosition), 120);
        // No frame runs between pause and return, so the animation cannot finish by itself; the
        // rebuild has to settle it.
        table.Host.SetPaused(true);
        table.Host.SetPaused(false);
        Assert.True(table.Game.Until(() => Rebuilt(table)), "no rebuild after coming back");
        // Zero seconds give the board no time to catch up through later events: it must match as
        // soon as the rebuild is over.
        await table.CheckAgainstServer(withinSeconds: 0);
        await PlayOn(table);

        await table.PlayUntil(() => table.Executor.WaitingFor == "MOVE" && table.Executor.LocalActionPending(), 120);
        table.Host.SetPaused(true);
        table.Host.SetPaused(false);
        Assert.True(table.Game.Until(() => Rebuilt(table)), "no rebuild after coming back");
        await table.CheckAgainstServer(withinSeconds: 0);
        Assert.Equal("MOVE", table.Executor.WaitingFor);
        // The rebuilt turn must offer its tokens again, or the local player would have nothing to
        // tap.
        Assert.Contains(table.Seats.LocalSeat!.token, t => t.isActive);
        await PlayOn(table);
    }

    /// <summary>
    /// The drop is awaited before the reconnect. Asked at once, the check for a connected socket
    /// would pass on the old connection and prove nothing.
    /// </summary>
    [Fact]
    public async Task A_connection_the_server_drops_mid_match_comes_back_and_the_board_follows_the_server_again()
    {
        await using var table = await OnlineTable.Open(fixture.Server, 2, withPeer: true);
        await PlayOn(table);
        var socket = SocketController.Instance!;
        // A flood of unknown events: the server closes this socket.
        for (int i = 0; i < 60; i++) socket.Emit("noSuchEvent", new Dictionary<string, object>());
        Assert.True(table.Game.Until(() => socket.State != SocketState.Connected), "the server kept the socket");
        Assert.True(table.Game.Until(() => socket.State == SocketState.Connected, 30), "no reconnect");
        Assert.True(table.Game.Until(() => Rebuilt(table)), "no rebuild after the reconnect");
        // Shows that the board was rebuilt by the rejoin that follows a returning connection.
        Assert.Contains(table.Host.Log.Lines, l => l.Contains("joinOngoing: connection back"));
        await table.CheckAgainstServer(withinSeconds: 0);
        await PlayOn(table);
    }

    /// <summary>
    /// Follows an emoji and a text out to the peer, a text back in, and then a text that must stop
    /// at the sender.
    /// </summary>
    [Fact]
    public async Task Emoji_and_texts_reach_the_peer_and_a_text_too_long_is_neither_sent_nor_shown()
    {
        await using var table = await OnlineTable.Open(fixture.Server, 2, withPeer: true);
        var peer = table.Peer!;
        int local = table.Seats.LocalPosition;
        var emoji = EmojiSent.instance!;
        emoji.ActionEmojiSend(2);
        Assert.True(table.Game.Until(() => peer.Heard("emojiReceived").Any(e => (int?)e["emojiIndex"] == 2 && (int?)e["playerIndex"] == local)));

        // The spaces around the text are removed before sending, and both the peer and the
        // player's own bubble get the trimmed text.
        emoji.messageInput!.text = "  well played ";
        emoji.SentMessage();
        Assert.True(table.Game.Until(() => peer.Heard("messageReceived").Any(e => (string?)e["message"] == "well played")));
        var own = table.Seats.LocalSeat!.playerUiData.displayText!;
        Assert.True(table.Game.Until(() => own.text == "well played" && own.GameObject.activeInHierarchy));

        await peer.Must("sendMessage", new() { ["roomCode"] = table.RoomCode, ["playerIndex"] = table.PeerPosition.ToString(), ["message"] = "thanks" });
        var theirs = table.Seats.Seat(table.PeerPosition)!.playerUiData.displayText!;
        Assert.True(table.Game.Until(() => theirs.text == "thanks"));

        // The bubble of the earlier text has to run out first; otherwise it would still be visible
        // and the check that the long text is not shown would fail.
        table.Host.Advance(EmojiSent.TextSeconds + 0.1f);
        emoji.messageInput.text = new string('x', 121);
        emoji.SentMessage();
        // The toast lasts a few seconds of game time; a slow round trip below would outlast it, so it is read first.
        Assert.True(table.Game.Until(() => ToastMessage.Instance?.Showing == EmojiSent.TooLong), "no toast for the text too long");
        Assert.False(own.GameObject.activeInHierarchy);
        // The server passes on one client's events in order: had the long text gone out, the peer would hear it before this emoji.
        emoji.ActionEmojiSend(3);
        Assert.True(table.Game.Until(() => peer.Heard("emojiReceived").Any(e => (int?)e["emojiIndex"] == 3)));
        // The one message is the earlier "well played", so the 121 characters never reached the
        // peer.
        Assert.Single(peer.Heard("messageReceived"));
    }

    /// <summary>
    /// Needs a server of its own, because stopping the fixture's would take it away from the other
    /// tests of this class.
    /// </summary>
    [Fact]
    public async Task A_match_the_server_aborts_shows_its_message_and_returns_to_the_main_screen()
    {
        using var server = new RealServer(new Dictionary<string, string> { ["PUBLIC_WAIT_MS"] = "60000", ["FULL_TABLE_START_MS"] = "500" });
        await using var table = await OnlineTable.Open(server, 2, withPeer: true);
        // The stop must hit a running match: either the game is waiting for an action, or the peer
        // has heard at least three turns.
        await table.PlayUntil(() => table.Executor.WaitingFor != null || table.Peer!.Heard("newTurn").Count > 2, 60);
        // Stopping ends every match not yet decided and gives the fees back.
        server.Stop();
        Assert.True(table.Game.Until(() => table.Game.MessageShown), "no message after the abort");
        Assert.Equal("The server is restarting; your entry fee has been returned.", table.Game.Message);
        table.Game.Okay();
        Assert.True(table.Game.Until(() => table.Game.OnMainScreen), "not back on the main screen");
    }

    /// <summary>
    /// With two seats, one departure decides the match, so the peer must hear exactly one end of
    /// game.
    /// </summary>
    [Fact]
    public async Task The_way_out_of_the_board_asks_first_then_leaves_the_table_and_the_peer_wins()
    {
        await using var table = await OnlineTable.Open(fixture.Server, 2, withPeer: true);
        table.Host.Tap("MultiPlayerGame/PlayAreaView/Canvas/ViewContent/SafeArea/ExitButton");
        Assert.Equal("Are you sure you want to leave?", table.Host.TextOf("MultiPlayerGame/ExitView/ExitPopUp/Panel/Description"));
        table.Host.Tap("MultiPlayerGame/ExitView/ExitPopUp/Panel/YesButton");
        Assert.True(table.Game.Until(() => table.Game.OnMainScreen), "the leave did not end on the main screen");
        var peer = table.Peer!;
        Assert.True(table.Game.Until(() => peer.Heard("gameCompleted").Count == 1));
        // The winner is first on the leader board and is compared by account id, not by name or
        // seat.
        Assert.Equal(peer.Guest.Id, (string?)peer.Heard("gameCompleted")[0]["leaderBoard"]![0]!["id"]);
    }
}
