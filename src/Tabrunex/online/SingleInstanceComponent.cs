using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>
/// A one-per-run service component: the first of its engine is <see cref="Instance"/> and lives across scene loads,
/// a later duplicate destroys its own object.
/// </summary>
public abstract class SingleInstanceComponent<T> : Component where T : SingleInstanceComponent<T>, new()
{
    public static T? Instance { get; private set; }

    /// <summary>The engine's one instance, or null when it has none.</summary>
    public static T? Of(Engine engine) => Instance is { IsDestroyed: false } live && live.Engine == engine ? live : null;

    /// <summary>The engine's one instance, made on its own object when there is none.</summary>
    public static T Ensure(Engine engine) => Of(engine) ?? new GameObject(typeof(T).Name, null, engine).AddComponent<T>();

    public override void Awake()
    {
        // One of another engine (a finished run) is not this run's.
        if (Instance is { } other && other.Engine != Engine) Instance = null;
        if (SingleInstance.Claim(Instance, (T)this)) Instance = (T)this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
