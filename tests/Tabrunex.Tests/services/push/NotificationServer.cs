using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Tabrunex.Tests.Services.Push;

/// <summary>
/// The desktop's notification service as the test plays it: owns org.freedesktop.Notifications on a bus,
/// keeps every notification it is asked to show, and presses a button when the test says so.
/// </summary>
public sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    private const string Name = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private readonly DBusConnection connection;
    private uint lastId;

    private NotificationServer(DBusConnection connection) => this.connection = connection;

    public sealed record Shown(uint Id, string App, string Summary, string Body, IReadOnlyList<string> Actions);

    public ConcurrentQueue<Shown> Notifications { get; } = new();

    public string Path => ObjectPath;
    public bool HandlesChildPaths => false;

    /// <summary>Set up on the thread pool: its calls then run there, not on the test's own context.</summary>
    public static NotificationServer Start(string address) => Task.Run(async () =>
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new NotificationServer(connection);
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync(Name, RequestNameOptions.Default);
        return server;
    }).WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        if (context.Request.InterfaceAsString != Name || context.Request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var body = context.Request.GetBodyReader();
        var app = body.ReadString();
        body.ReadUInt32();
        body.ReadString();
        var summary = body.ReadString();
        var text = body.ReadString();
        var actions = body.ReadArrayOfString();
        var id = Interlocked.Increment(ref lastId);
        Notifications.Enqueue(new Shown(id, app, summary, text, actions));
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(id);
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    /// <summary>The player presses the button with this key on the notification.</summary>
    public void Press(uint id, string key)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(null, ObjectPath, Name, "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString(key);
        Assert.True(connection.TrySendMessage(writer.CreateMessage()), "the signal was not sent");
    }

    public void Dispose() => connection.Dispose();
}
