namespace Tabrunex.Platform;

/// <summary>Registers the services every engine needs that live on the user's disk.</summary>
public static class PlatformServices
{
    public static void AddDefaults(Engine engine)
    {
        if (engine.Services.TryGet<IPreferenceStore>() == null) engine.Services.Set<IPreferenceStore>(FilePreferenceStore.InDataFolder());
        if (engine.Services.TryGet<GameSettings>() == null) engine.Services.Set(GameSettings.Read());
        if (engine.Services.TryGet<IWebClient>() == null) engine.Services.Set<IWebClient>(new HttpWebClient());
    }
}
