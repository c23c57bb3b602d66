namespace Tabrunex.Platform;

/// <summary>
/// The one live component of a kind in the current engine, behind the game's process-wide names
/// (<c>X.Instance</c>): each engine has its own, none when no engine is current.
/// </summary>
public static class PerEngine
{
    public static T? Get<T>() where T : class => Engine.HasCurrent ? Engine.Current.Services.TryGet<T>() : null;

    /// <summary>A component is registered in its own engine; clearing is for the current one.</summary>
    public static void Set<T>(T? value) where T : class => ((value as Component)?.Engine ?? Engine.Current).Services.Put(value);
}
