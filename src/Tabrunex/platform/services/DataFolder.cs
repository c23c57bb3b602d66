namespace Tabrunex.Platform;

/// <summary>The user's data folder of the game: TABRUNEX_DATA_DIR if set, else the application data folder.</summary>
public static class DataFolder
{
    public const string Variable = "TABRUNEX_DATA_DIR";

    public static string Path
    {
        get
        {
            var fromEnv = Environment.GetEnvironmentVariable(Variable);
            var folder = !string.IsNullOrEmpty(fromEnv)
                ? fromEnv
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tabrunex");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);
}
