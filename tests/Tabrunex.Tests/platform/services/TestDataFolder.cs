using System.Runtime.CompilerServices;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform.Services;

/// <summary>Points the game's data folder at a fresh temp folder so no test touches the user's files.</summary>
public static class TestDataFolder
{
    [ModuleInitializer]
    public static void Use()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tabrunex-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable(DataFolder.Variable, folder);
    }

    /// <summary>A new empty folder for one test.</summary>
    public static string Fresh()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tabrunex-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
