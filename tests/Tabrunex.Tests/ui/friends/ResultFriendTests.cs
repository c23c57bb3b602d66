/*
 * Checks the add-friend button on an online result in two ways. One test feeds a made-up
 * gameCompleted event to a board and reads which rows show the button; the other has a peer leave
 * a match on the class's shared server, taps the button and reads the peer's friend lists back.
 */
using Tabrunex.Tests.Online;
using Tabrunex.Tests.Online.Match;
using Tabrunex.Ui.Friends;

namespace Tabrunex.Tests.Ui.Friends;

/// <summary>"Add friend" on an online match's result.</summary>
public sealed class ResultFriendTests(MatchServer fixture) : IClassFixture<MatchServer>
{
    private const string Result = OnlineTable.ResultPanel;

    private static string Button(int row) => $"{Result}/Row{row}/AddFriendButton";

    [Fact]
    public void Only_the_other_human_players_rows_have_the_button()
    {
        using var b = new OnlineBoard(4, 0);
        b.Host.Step();
        // Winnings run 100, 50, 0, -50 down the list, so row 1 is id 0 and row 2 the computer,
        // which leaves rows 0 and 3 to offer the button.
        var leaderBoard = new[] { OnlineBoard.IdOf(2), OnlineBoard.IdOf(0), "computer-2", OnlineBoard.IdOf(3) }.Select((id, i) => new { id, winAmount = 100 - 50 * i }).ToArray();
        b.Feed("gameCompleted", new { roomCode = OnlineBoard.Room, leaderBoard });
        b.Host.Step();
        Assert.Equal([true, false, false, true], Enumerable.Range(0, 4).Select(i => b.Host.IsShown(Button(i))));
        Assert.Equal(ResultFriendButtons.AddFriendText, b.Host.TextOf(Button(0)));
    }

    [Fact]
    public async Task Add_friend_beside_the_player_who_left_sends_them_a_request_from_this_player()
    {
        await using var table = await OnlineTable.Open(fixture.Server, 2, withPeer: true);
        var peer = table.Peer!;
        int mine = await FriendsCalls.NumericId(fixture.Server, table.LocalToken);
        await peer.Must("leaveRoom", new() { ["roomCode"] = table.RoomCode });
        Assert.True(table.Game.Until(() => table.ResultShown, 30), "no result");
        // The winner is this player, first; the one who left is second.
        Assert.False(table.Host.IsShown(Button(0)));
        Assert.True(table.Host.IsShown(Button(1)));
        table.Game.Tap(Button(1));
        Assert.True(table.Game.Until(() => table.Host.TextOf(Button(1)) == ResultFriendButtons.Asked), "the request was not sent");
        // Read with the peer's token, so the request is proved to have reached the server, not
        // just to have changed the button's text.
        var incoming = (await FriendsCalls.Lists(fixture.Server, peer.Guest.Token))["incoming"]!.AsArray();
        Assert.Equal(mine, (int)Assert.Single(incoming)!["numeric_id"]!);
        // Sent once: the button stays off.
        Assert.False(table.Host.Get(Button(1)).GetComponent<Tabrunex.Platform.Button>()!.Interactable);
    }
}
