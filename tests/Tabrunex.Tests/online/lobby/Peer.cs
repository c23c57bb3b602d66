/*
 * Plays a further guest over a socket.io connection of its own, so that a test can fill seats and
 * see what the server sends to others. Join registers the guest, builds the client and connects
 * it. From then on a handler queues incoming events for Heard, while Ask and Must turn an emit
 * into an awaited reply. SelectTheme uses HTTP with the same guest token.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Text.Json.Nodes;
using SocketIOClient;

namespace Tabrunex.Tests.Online.Lobby;

/// <summary>Another player at the table: a guest of the real server on a socket.io connection of its own, driven by the test.</summary>
public sealed class Peer : IAsyncDisposable
{
    /// <summary>
    /// One limit for connecting, acknowledgements, HTTP calls and disconnecting, so a silent server
    /// fails a test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);
    private static readonly HttpClient Http = new() { Timeout = Wait };
    private readonly SocketIO client;
    /// <summary>
    /// Concurrent because the client's callback may add while the test reads. Nothing is removed,
    /// so Heard also finds events from before the call.
    /// </summary>
    private readonly ConcurrentQueue<(string Event, JsonObject Payload)> received = new();

    private Peer(RealServer server, Guest guest)
    {
        Guest = guest;
        client = new SocketIO(new Uri(server.Address), new SocketIOOptions
        {
            Path = "/socket.io/",
            Query = new NameValueCollection { ["token"] = guest.Token },
            Reconnection = false,
        });
        // Attached before Join connects, so events sent right after the connection are not missed.
        client.OnAny((name, context) =>
        {
            // The raw packet is an array of name and arguments, as in ["playerLeftRoom", {...}].
            // Only a second element that is an object is kept; other packets are dropped.
            if (JsonNode.Parse(context.RawText) is JsonArray { Count: > 1 } packet && packet[1] is JsonObject payload) received.Enqueue((name, payload));
            return Task.CompletedTask;
        });
    }

    public Guest Guest { get; }

    public static async Task<Peer> Join(RealServer server, string name)
    {
        var peer = new Peer(server, await server.NewGuest(name));
        await peer.client.ConnectAsync().WaitAsync(Wait);
        return peer;
    }

    /// <summary>Emits and waits for the acknowledgement's reply object.</summary>
    public async Task<JsonObject> Ask(string eventName, Dictionary<string, string> payload)
    {
        // Continuations run asynchronously so that the test's code does not resume inside the
        // client's acknowledgement callback.
        var reply = new TaskCompletionSource<JsonObject>(TaskCreationOptions.RunContinuationsAsynchronously);
        await client.EmitAsync(eventName, [payload], ack =>
        {
            // A reply that is not an array starting with an object becomes an empty object; its
            // missing status then makes Must fail with the event's name.
            reply.TrySetResult(JsonNode.Parse(ack.RawText) is JsonArray { Count: > 0 } a && a[0] is JsonObject o ? o : new JsonObject());
            return Task.CompletedTask;
        });
        return await reply.Task.WaitAsync(Wait);
    }

    /// <summary>Asks and insists on success; returns the reply's data.</summary>
    public async Task<JsonObject> Must(string eventName, Dictionary<string, string> payload)
    {
        var reply = await Ask(eventName, payload);
        Assert.True((int?)reply["status"] == 1, eventName + ": " + reply.ToJsonString());
        return reply["data"] as JsonObject ?? new JsonObject();
    }

    /// <summary>The events of one name this peer has heard so far.</summary>
    public IReadOnlyList<JsonObject> Heard(string eventName) => received.Where(e => e.Event == eventName).Select(e => e.Payload).ToList();

    /// <summary>Buys a theme through the real API and makes it this player's board.</summary>
    public async Task SelectTheme(RealServer server, string themeId)
    {
        // The purchase goes first because the theme is to be owned before it is selected; the two
        // endpoints name the theme id field differently.
        foreach (var (endpoint, field) in new[] { ("purchase-theme-transaction", "txn_theme_id"), ("update-theme", "themeid") })
        {
            using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = Guest.Token, [field] = themeId });
            using var reply = await Http.PostAsync(server.ApiUrl + endpoint, form);
            Assert.True(reply.IsSuccessStatusCode, endpoint + ": " + await reply.Content.ReadAsStringAsync());
        }
    }

    public async ValueTask DisposeAsync()
    {
        // A failed or slow disconnect is swallowed so that the client is still disposed and a
        // test's clean-up does not hide its result.
        try { await client.DisconnectAsync().WaitAsync(Wait); }
        catch (Exception) { }
        client.Dispose();
    }
}
