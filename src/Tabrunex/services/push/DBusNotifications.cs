/*
 * Shows desktop notifications over D-Bus and brings back the key of the pressed button. Connect
 * opens the connection and subscribes to the button signal before it hands out an instance, so no
 * Show can run without the subscription. Show sends Notify and receives the notification's id;
 * Invoked gets the same id with the key from the signal. Either can come first, so two
 * dictionaries under one lock keep whichever half is waiting for the other. Callbacks do not run
 * on the frame thread, so a caller that touches the scene must post its work there.
 */
using Tmds.DBus.Protocol;

namespace Tabrunex.Services.Push;

/// <summary>
/// Notifications through the desktop's notification service on the D-Bus session bus
/// (org.freedesktop.Notifications). A pressed button arrives as the ActionInvoked signal.
/// </summary>
public sealed class DBusNotifications : INotificationService, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string Interface = "org.freedesktop.Notifications";

    private readonly DBusConnection connection;
    /// <summary>
    /// Guards both dictionaries; looking in one and writing to the other must be a single step, or
    /// a press could slip between them.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Callbacks by notification id; a press takes its entry out, so each runs at most once.
    /// </summary>
    private readonly Dictionary<uint, Action<string>> waiting = [];
    // A button pressed before Notify's reply was read: kept until its notification is known.
    private readonly Dictionary<uint, string> early = [];

    private DBusNotifications(DBusConnection connection) => this.connection = connection;

    /// <summary>Connects to the bus at <paramref name="address"/> (the session bus when null); null when there is none.</summary>
    // On the thread pool, so the connection captures no caller's synchronisation context for its callbacks.
    public static Task<DBusNotifications?> Connect(string? address = null) => Task.Run(() => ConnectOnPool(address));

    private static async Task<DBusNotifications?> ConnectOnPool(string? address)
    {
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return null;
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            var notifications = new DBusNotifications(connection);
            await connection.AddMatchAsync(
                new MatchRule { Type = MessageType.Signal, Interface = Interface, Member = "ActionInvoked", Path = ObjectPath },
                (Message m, object? _) => { var r = m.GetBodyReader(); return (Id: r.ReadUInt32(), Key: r.ReadString()); },
                (Notification<(uint Id, string Key)> signal) => { if (signal.HasValue) notifications.Invoked(signal.Value.Id, signal.Value.Key); },
                emitOnCapturedContext: false, ObserverFlags.None, null).ConfigureAwait(false);
            return notifications;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // A connection that failed halfway is released here, and the caller gets null as it
            // does when there is no bus.
            connection.Dispose();
            return null;
        }
    }

    public async Task<bool> Show(string title, string body, IReadOnlyList<(string Key, string Label)> actions, Action<string> onAction)
    {
        try
        {
            var id = await connection.CallMethodAsync(Notify(title, body, actions), (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            string? pressed;
            lock (gate)
            {
                // If the press for id 7 came first, early holds its key: it is taken out and
                // handled below, and waiting never gets an entry. Otherwise the callback is stored
                // for Invoked to find.
                if (early.Remove(id, out pressed)) { }
                else waiting[id] = onAction;
            }
            // Called outside the lock, so the caller's code never runs while the lock is held.
            if (pressed != null) onAction(pressed);
            return true;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or ObjectDisposedException)
        {
            return false;
        }
    }

    private MessageBuffer Notify(string title, string body, IReadOnlyList<(string Key, string Label)> actions)
    {
        using var writer = connection.GetMessageWriter();
        // The signature fixes the order and types of the writes below: application name, id to
        // replace, icon, title, body, actions, hints and timeout. A write moved or changed without
        // it makes the message invalid.
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString("Tabrunex");
        // Zero asks for a new notification instead of replacing an existing one.
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        // The service expects keys and labels alternating in one flat list, such as allow, Join,
        // deny, Decline.
        writer.WriteArray(actions.SelectMany(a => new[] { a.Key, a.Label }).ToArray());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        // Minus one leaves the display time to the notification service.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private void Invoked(uint id, string key)
    {
        Action<string>? handler;
        lock (gate)
        {
            if (!waiting.Remove(id, out handler))
            {
                // No Show has registered this id yet, so the key is kept for the one whose reply
                // is still being read.
                early[id] = key;
                return;
            }
        }
        handler(key);
    }

    public void Dispose() => connection.Dispose();
}
