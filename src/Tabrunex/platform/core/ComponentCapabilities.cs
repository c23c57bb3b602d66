/*
 * Reflects over a component type once to learn which frame hooks it overrides; Engine.Register
 * asks Of and lists a component only for those hooks.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tabrunex.Platform;

/// <summary>Which per-frame hooks a component type overrides, so the loop only calls those.</summary>
internal sealed record ComponentCapabilities(bool Update, bool FixedUpdate, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, ComponentCapabilities> cache = new();

    public static ComponentCapabilities Of(Type type) => cache.GetOrAdd(type, t => new(
        Overrides(t, nameof(Component.Update)),
        Overrides(t, nameof(Component.FixedUpdate)),
        Overrides(t, nameof(Component.LateUpdate))));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // DeclaringType names the most derived class that declares the hook, so an override
        // inherited from an intermediate base counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
