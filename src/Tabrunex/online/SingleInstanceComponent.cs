using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>
/// A one-per-run service component: the first of its engine is <see cref="Instance"/> and lives across scene loads,
/// a later duplicate destroys its own object.
/// </summary>
public abstract class SingleInstanceComponent<T> : Component where T : SingleInstanceComponent<T>, new()
{
    /// <summary>The current engine's one instance, or null when it has none.</summary>
    public static T? Instance => Engine.HasCurrent ? Of(Engine.Current) : null;

    /// <summary>The engine's one instance, or null when it has none.</summary>
    public static T? Of(Engine engine) => engine.Services.TryGet<T>() is { IsDestroyed: false } live ? live : null;

    /// <summary>The engine's one instance, made on its own object when there is none.</summary>
    public static T Ensure(Engine engine) => Of(engine) ?? new GameObject(typeof(T).Name, null, engine).AddComponent<T>();

    public override void Awake()
    {
        if (SingleInstance.Claim(Of(Engine), (T)this)) Engine.Services.Set((T)this);
    }

    public override void OnDestroy()
    {
        if (Engine.Services.TryGet<T>() == this) Engine.Services.Put<T>(null);
    }
}
