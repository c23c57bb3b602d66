using System.Text.Json;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>Stands in for the server connection: logs each emit and never acknowledges.</summary>
public sealed class LoggingGameSocket(Logger log) : IGameSocket
{
    public void Emit(string eventName, IReadOnlyDictionary<string, object> payload, Action<string>? ack = null) =>
        log.Info("emit " + eventName + " " + JsonSerializer.Serialize(payload));

    /// <summary>The engine's socket, registering a logging one when none is set yet.</summary>
    public static IGameSocket Of(Engine engine)
    {
        var socket = engine.Services.TryGet<IGameSocket>();
        if (socket != null) return socket;
        socket = new LoggingGameSocket(engine.Log);
        engine.Services.Set(socket);
        return socket;
    }
}
