using System.Collections.Concurrent;

namespace Tabrunex.Platform;

/// <summary>
/// The platform services of one engine (preferences, web, socket, audio, clipboard...) and the engine's own game
/// state behind the game's process-wide names. Concurrent: a socket or web thread may look a service up.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly ConcurrentDictionary<Type, object> services = new();
    private readonly ConcurrentDictionary<object, object?> locals = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The engine's own state of type T, made on first use: what a process-wide facade reads through to.</summary>
    public T Own<T>() where T : class, new() => (T)services.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Registers the one live T of this engine, or forgets it when null.</summary>
    public void Put<T>(T? service) where T : class
    {
        if (service == null) services.TryRemove(typeof(T), out _);
        else Set(service);
    }

    internal object? Local<T>(EngineLocal<T> key, Func<T> initial) =>
        locals.GetOrAdd(key, static (_, make) => make(), initial);

    internal void SetLocal<T>(EngineLocal<T> key, T value) => locals[key] = value;
}
