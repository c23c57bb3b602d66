using System.Text.Json;
using Tabrunex.Online;
using Tabrunex.Platform;
using Tabrunex.Records;
using Tabrunex.Scenes;
using Tabrunex.Tests.Online.Match;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>
/// A table that fills with this join starts at once: the server's start can come in the same frame as the
/// join's reply, before the waiting room (opened by that reply a frame or two later) listens. The game is
/// connected to the real server, but its join goes to a recording socket, so the test can hand over the
/// reply and the start in one frame, as the connection does when both arrive together.
/// </summary>
public sealed class WaitingRoomStartTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    private const string Code = "R1";
    private readonly LobbyGame game = new(fixture.Server);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_start_in_the_frame_of_the_join_reply_opens_the_match_board()
    {
        var recording = new RecordingGameSocket();
        game.Engine.Services.Set<IGameSocket>(recording);
        UserBoardProperty.boardType = BoardType.PrivateBoard;
        UserBoardProperty.roomCode = Code;
        UserBoardProperty.boardAmount = 500;
        game.Engine.Scenes.LoadScene(GameScenes.MultiPlayerGameName);
        Assert.True(game.Until(() => recording.Emitted.Any(e => e.Event == "joinRoomPrivate")), "no join was sent");
        var join = recording.Emitted.Single(e => e.Event == "joinRoomPrivate");

        var connection = game.Socket.SocketManager!;
        var listener = (ISocketListener)game.Socket;
        game.Engine.Dispatcher.Post(() => join.Acknowledge(JsonSerializer.Serialize(new[] { new RootObject { status = 1, data = Seated(started: false) } })));
        game.Engine.Dispatcher.Post(() => listener.Received(connection, Constant.startGame, JsonSerializer.Serialize(new object[] { Constant.startGame, Seated(started: true) })));

        Assert.True(game.Until(() => game.Table.MatchStarted && game.Host.IsShown(LobbyGame.PlayArea)),
            "the start was lost; log: " + string.Join("\n", game.Host.Log.Lines.TakeLast(8)));
        Assert.False(game.WaitingView.IsVisible);
        Assert.Equal("PLAYING", game.Table.rootObject!.data.room.state);
    }

    /// <summary>A private room of two: before the start only this player at position 0; at the start the peer at 2 too.</summary>
    private static data Seated(bool started)
    {
        var room = OnlineBoard.RoomRecord(2, started);
        room.roomCode = Code;
        room.players[0].id = GameDefaults.PLAYERID;
        if (!started) room.players.RemoveAt(1);
        return new data { room = room, startsIn = started ? 0 : 60000 };
    }
}
