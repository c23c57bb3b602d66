namespace Tabrunex.Platform;

/// <summary>
/// The user's data folder of the game: the current engine's own when it was given one (each headless host has its
/// own), else TABRUNEX_DATA_DIR if set, else the application data folder.
/// </summary>
public static class DataFolder
{
    public const string Variable = "TABRUNEX_DATA_DIR";

    public static string Path
    {
        get
        {
            var folder = OwnFolder() ?? ProcessFolder();
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Gives the engine a data folder of its own, so its files are apart from every other engine's.</summary>
    public static void Use(Engine engine, string folder) => engine.Services.Set(new EngineDataFolder(folder));

    private static string? OwnFolder() => Engine.HasCurrent ? Engine.Current.Services.TryGet<EngineDataFolder>()?.Path : null;

    private static string ProcessFolder()
    {
        var fromEnv = Environment.GetEnvironmentVariable(Variable);
        return !string.IsNullOrEmpty(fromEnv)
            ? fromEnv
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tabrunex");
    }
}
