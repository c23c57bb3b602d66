/*
 * Exercises SocketController from connecting to moving between tables: which handlers get a
 * packet, how acknowledgements succeed, time out or are dropped, and what the handshake sends.
 * Most tests sign in a guest, connect, emit an event and step frames until the answer is in; the
 * handshake tests point the socket at a local HTTP listener instead and read its query string. The
 * server process is shared by the class, while the game, its preferences and its socket are new
 * for each test. Packets and replies reach the test just while it steps frames.
 */
using System.Net;
using Tabrunex.Online;
using Tabrunex.Platform;
using Tabrunex.Records;

namespace Tabrunex.Tests.Online;

/// <summary>The game's one socket connection against the real server's referee.</summary>
public sealed class SocketControllerTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no token or socket carries over
    /// from one test to the next.
    /// </summary>
    private readonly OnlineHost game = new(fixture.Server);

    /// <summary>
    /// Ends the game alone; the fixture owns the server and disposes it after the last test of the
    /// class.
    /// </summary>
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Being a component, it can be disabled or destroyed, which decides whether its handler may
    /// still run. The thread id is stored with each packet to show where the call was made.
    /// </summary>
    private sealed class Listener : Component
    {
        public List<(string Packet, int Thread)> Heard { get; } = new();

        public void OnNewTurn(string packet) => Heard.Add((packet, Environment.CurrentManagedThreadId));
    }

    /// <summary>
    /// Both numbers go out as text, "2" and "100" by default, although the reply's record holds
    /// them as integers.
    /// </summary>
    private static Dictionary<string, object> PublicTable(int seats = 2, int fee = 100) =>
        new() { ["roomSize"] = seats.ToString(), ["roomFee"] = fee.ToString() };

    [Fact]
    public void Handlers_run_on_the_frame_thread_and_one_removed_by_a_new_delegate_is_gone()
    {
        game.SignInGuest();
        var socket = game.ConnectSocket();
        var kept = new GameObject("kept").AddComponent<Listener>();
        var removed = new GameObject("removed").AddComponent<Listener>();
        socket.RegisterSocketEvent("newTurn", kept.OnNewTurn);
        socket.RegisterSocketEvent("newTurn", removed.OnNewTurn);
        // This delegate is a new object, so removal has to match by target and method, not by
        // reference. The kept listener has the same method but another target and must stay.
        socket.UnRegisterSocketEvent("newTurn", new Action<string>(removed.OnNewTurn));

        // No second guest joins; the server's short clocks start the table, so a turn begins soon
        // after.
        game.EmitAndWait("joinRoomPublic", PublicTable());
        Assert.True(game.StepUntil(() => kept.Heard.Count > 0), "no turn began");

        Assert.Empty(removed.Heard);
        Assert.Equal(1, socket.HandlerCount("newTurn"));
        Assert.StartsWith("[\"newTurn\",{", kept.Heard[0].Packet);
        // The test thread itself steps the frames, so its id is that of the frame thread.
        Assert.All(kept.Heard, h => Assert.Equal(Environment.CurrentManagedThreadId, h.Thread));
    }

    [Fact]
    public void A_handler_of_a_destroyed_or_disabled_component_is_not_called()
    {
        game.SignInGuest();
        var socket = game.ConnectSocket();
        var gone = new GameObject("gone").AddComponent<Listener>();
        var off = new GameObject("off").AddComponent<Listener>();
        var on = new GameObject("on").AddComponent<Listener>();
        foreach (var l in new[] { gone, off, on }) socket.RegisterSocketEvent("newTurn", l.OnNewTurn);
        GameObject.Destroy(gone.GameObject);
        off.Enabled = false;

        game.EmitAndWait("joinRoomPublic", PublicTable());
        // Waiting for the third listener proves that the packet was delivered, so the zero counts
        // below are not just a matter of being early.
        Assert.True(game.StepUntil(() => on.Heard.Count > 0), "no turn began");

        Assert.Equal((0, 0), (gone.Heard.Count, off.Heard.Count));
        // Three were registered and two are left, so of the two silent handlers one was removed
        // and the other is still registered but passed over.
        Assert.Equal(2, socket.HandlerCount("newTurn"));
    }

    [Fact]
    public void Connecting_again_with_the_same_token_keeps_the_connection_and_a_new_token_replaces_it()
    {
        game.SignInGuest();
        var register = new GameObject("signin").AddComponent<RegisterSocket>();
        register.Register();
        Assert.True(game.StepUntil(() => SocketController.Instance!.State == SocketState.Connected));
        var first = SocketController.Instance!.SocketManager!;

        // Same token, so the manager must be the very same object, not an equal new connection.
        register.Register();
        Assert.Same(first, SocketController.Instance!.SocketManager);

        // A second guest brings another token, which is what makes the same Register call replace
        // the manager.
        game.SignInGuest("Second");
        register.Register();
        Assert.True(game.StepUntil(() => SocketController.Instance!.State == SocketState.Connected));
        Assert.NotSame(first, SocketController.Instance!.SocketManager);
        Assert.False(first.Connected);
    }

    [Fact]
    public void A_bad_token_is_refused_once_closes_the_connection_and_is_not_retried()
    {
        GameDefaults.AUTH_KEY = "garbage-token";
        var socket = SocketController.Ensure();
        var states = new List<SocketState>();
        int refusals = 0;
        // Subscribed before Connect, so that the change to Connecting is recorded too.
        socket.StateChanged += states.Add;
        void Count() => refusals++;
        // Refused is a static event, so the handler has to be taken off again below or it would
        // stay for later tests.
        SocketController.Refused += Count;

        socket.Connect();
        Assert.True(game.StepUntil(() => socket.State == SocketState.Refused));
        // Thirty seconds of game time give a retry the chance to show; it would add another
        // Connecting to the list.
        game.Host.Advance(30);

        Assert.Equal([SocketState.Connecting, SocketState.Refused], states);
        SocketController.Refused -= Count;
        Assert.Equal(1, refusals);
        Assert.False(socket.SocketManager!.Connected);
        Assert.Single(game.Host.Log.Lines, l => l.StartsWith("connect_error"));
    }

    [Fact]
    public void No_token_no_connection()
    {
        var socket = SocketController.Ensure();

        socket.Connect();

        // Without a token Connect stops before it makes a manager, so there is no connection
        // object at all, not just a closed one.
        Assert.Null(socket.SocketManager);
        Assert.Equal(SocketState.Closed, socket.State);
    }

    [Fact]
    public void An_acknowledgement_that_never_comes_times_out_as_a_refusal()
    {
        game.SignInGuest();
        game.ConnectSocket();
        string? reply = null;

        // The referee answers no event it does not know.
        SocketController.Instance!.Emit("noSuchEvent", new Dictionary<string, object>(), text => reply = text);
        // Stops half a second short of the limit; the further second below then ends half a second
        // past it.
        game.Host.Advance(SocketController.AckTimeoutSeconds - 0.5f);
        Assert.Null(reply);
        game.Host.Advance(1);

        Assert.Equal(SocketController.NoAnswerPacket, reply);
        Assert.Equal(0, Packet.Dom(reply!, 0)!["status"]!.GetValue<int>());
    }

    [Fact]
    public void An_emit_while_not_connected_is_refused_on_the_next_frame_with_the_reason()
    {
        var socket = SocketController.Ensure();
        string? reply = null;

        socket.Emit("createRoomPrivate", new Dictionary<string, object> { ["roomSize"] = "2", ["roomFee"] = "500" }, text => reply = text);
        // The callback must not run inside Emit itself, so the caller can finish its own work
        // before the refusal arrives.
        Assert.Null(reply);
        game.Host.Step(2);

        Assert.Equal(0, Packet.Dom(reply!, 0)!["status"]!.GetValue<int>());
        Assert.Equal("Connection lost, please try again.", Packet.Dom(reply!, 0)!["message"]!.GetValue<string>());
    }

    [Fact]
    public void A_late_acknowledgement_for_a_destroyed_owner_is_dropped()
    {
        game.SignInGuest();
        var socket = game.ConnectSocket();
        var screen = new GameObject("screen").AddComponent<Listener>();
        bool ownerCalled = false;

        // The last argument names the owner of the callback; once that component is destroyed, the
        // reply must not be passed on.
        socket.Emit("joinRoomPublic", PublicTable(), _ => ownerCalled = true, screen);
        // Gone before any frame could deliver the reply, as a scene unloaded at once would be.
        screen.GameObject.DestroyNow();
        // Acknowledgements come back in order: once the second is in, the first has been handled.
        game.EmitAndWait("inBackground", new Dictionary<string, object> { ["roomCode"] = "none" });

        Assert.False(ownerCalled);
    }

    [Fact]
    public void A_real_join_reply_maps_onto_the_room_record()
    {
        game.SignInGuest();
        var socket = game.ConnectSocket();
        string? started = null;
        // Registered before the join, because the match can start while the frames below are still
        // running.
        socket.RegisterSocketEvent(Constant.startGame, p => started = p);

        var join = game.EmitAndWait("joinRoomPublic", PublicTable(2, 100));
        var root = Packet.Record<RootObject>(join, 0)!;
        Assert.True(game.StepUntil(() => started != null), "the match did not start");
        // The join reply describes the room before play, so the running match is asked for once
        // startGame has come.
        var ongoing = game.EmitAndWait("joinOngoing", new Dictionary<string, object> { ["roomCode"] = root.data.room.roomCode });
        var playing = Packet.Record<RootObject>(ongoing, 0)!;

        Assert.Equal((1, 2, 100), (root.status, root.data.room.roomSize, root.data.room.roomFee));
        // The two seats of a two-player table are positions 0 and 2, not 0 and 1.
        Assert.Equal([0, 2], root.data.room.players.Select(p => p.position));
        var me = playing.data.room.players.Single(p => p.id == GameDefaults.PLAYERID);
        Assert.Equal(("JOINED", 3, true), (me.state, me.life, me.isActive));
        // A token at -1 is still in the yard, which IsInYard confirms for the first one.
        Assert.Equal([-1, -1, -1, -1], me.tokens);
        Assert.True(me.IsInYard(0));
        // Unix milliseconds are around 1.7 trillion, far above the int limit of 2,147,483,647, so
        // the record's field has to be wider than an int.
        Assert.True(playing.data.room.currentTurnStarted > int.MaxValue);
        Assert.InRange(DateTimeOffset.FromUnixTimeMilliseconds(playing.data.room.currentTurnStarted), DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow);
        // Play goes on while the reply is fetched, so either step of a turn is a valid answer.
        Assert.Contains(playing.data.room.curerntTurnMode, new[] { "ROLL", "MOVE" });
        Assert.Equal("1", Packet.Unquoted(Packet.Dom(ongoing, 0)!["data"]!["room"]!["activeThemeId"]));
        // An event packet has its name at index 0 and its payload at 1, while an acknowledgement
        // has its payload at 0.
        Assert.Equal(root.data.room.roomCode, Packet.Record<data>(started!, 1)!.room.roomCode);
    }

    [Fact]
    public void The_handshake_carries_the_token_and_nothing_else_of_the_games_own()
    {
        using var probe = LoopbackPort.Listening(out var port);
        var asked = probe.GetContextAsync();
        GameDefaults.AUTH_KEY = "tok-handshake";
        var socket = SocketController.Ensure();
        // Has to be set before Connect, so that the handshake goes to the listener and not to the
        // real server.
        socket.address = $"http://127.0.0.1:{port}/";

        socket.Connect();
        Assert.True(game.StepUntil(() => asked.IsCompleted), "no handshake came");
        var context = OnlineHost.Result(asked);
        var query = context.Request.QueryString;
        context.Response.StatusCode = 400;
        context.Response.Close();

        Assert.Equal("/socket.io/", context.Request.Url!.AbsolutePath);
        Assert.Equal("tok-handshake", query["token"]);
        Assert.Equal("4", query["EIO"]);
        Assert.Equal("polling", query["transport"]);
        // The key t may be present or not; any further key in the query fails the test.
        Assert.Empty(query.AllKeys.Except(["token", "EIO", "transport", "t"]));
    }

    [Fact]
    public void Moved_to_a_table_the_new_connection_names_its_room_and_takes_over_with_the_waiting_seat_and_no_drop_seen()
    {
        game.SignInGuest();
        var socket = game.ConnectSocket();
        var states = new List<SocketState>();
        // Subscribed once the socket is connected, so an empty list at the end proves that the
        // takeover raised no state change.
        socket.StateChanged += states.Add;
        var made = game.EmitAndWait("createRoomPrivate", new Dictionary<string, object> { ["roomSize"] = "2", ["roomFee"] = "500" });
        var code = Packet.Dom(made, 0)!["data"]!["roomCode"]!.GetValue<string>();
        Assert.Equal(1, Packet.Dom(game.EmitAndWait("joinRoomPrivate", new Dictionary<string, object> { ["roomCode"] = code }), 0)!["status"]!.GetValue<int>());
        var first = socket.SocketManager!;

        socket.MoveTo(code);
        // The manager is swapped first and the old connection closes afterwards, so the two waits
        // follow that order.
        Assert.True(game.StepUntil(() => socket.SocketManager != first), "the connection for the table did not take over");
        Assert.True(game.StepUntil(() => !first.Connected), "the old connection stayed open");
        // The seat went with the new connection as it connected: the old one's close gave up nothing.
        var ongoing = Packet.Dom(game.EmitAndWait("joinOngoing", new Dictionary<string, object> { ["roomCode"] = code }), 0)!;

        Assert.Equal(code, socket.SocketManager!.Room);
        Assert.Equal(1, ongoing["status"]!.GetValue<int>());
        // One of two seats is taken and the private wait is 60 s, so the table is still waiting
        // unless the move lost the seat.
        Assert.Equal("WAITING", ongoing["data"]!["room"]!["state"]!.GetValue<string>());
        Assert.Empty(states);
    }

    [Fact]
    public void The_connection_made_again_at_a_table_names_its_room_in_the_handshake()
    {
        using var probe = LoopbackPort.Listening(out var port);
        GameDefaults.AUTH_KEY = "tok-moving";
        var socket = SocketController.Ensure();
        socket.address = $"http://127.0.0.1:{port}/";
        socket.Connect();
        // Answers 400, so no connection is ever made, and hands back the query for inspection.
        var refuse = (HttpListenerContext c) => { c.Response.StatusCode = 400; c.Response.Close(); return c.Request.QueryString; };
        var asked = probe.GetContextAsync();
        Assert.True(game.StepUntil(() => asked.IsCompleted), "no handshake came");
        refuse(OnlineHost.Result(asked));

        socket.MoveTo("BQ7K2M9X");
        // The first connection may try again meanwhile, without the room.
        var query = new System.Collections.Specialized.NameValueCollection();
        // Reads at most five handshakes and stops at the first that names a room. The empty
        // collection gives null for the key, so the loop runs at least once; if none of the five
        // has a room, the last assertion fails.
        for (int i = 0; i < 5 && query["room"] == null; i++)
        {
            asked = probe.GetContextAsync();
            Assert.True(game.StepUntil(() => asked.IsCompleted), "no handshake came for the table");
            query = refuse(OnlineHost.Result(asked));
        }

        Assert.Equal(("tok-moving", "BQ7K2M9X"), (query["token"], query["room"]));
    }
}
