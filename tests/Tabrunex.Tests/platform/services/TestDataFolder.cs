using System.Runtime.CompilerServices;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform.Services;

/// <summary>
/// Points the game's data folder at a fresh temp folder so no test touches the user's files. Every folder a test
/// asks for lies inside it, and it goes when the test run ends, so runs leave nothing behind.
/// </summary>
public static class TestDataFolder
{
    private static readonly string Run = Path.Combine(Path.GetTempPath(), "tabrunex-tests-" + Guid.NewGuid().ToString("N"));

    [ModuleInitializer]
    public static void Use()
    {
        Directory.CreateDirectory(Run);
        Environment.SetEnvironmentVariable(DataFolder.Variable, Run);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();
    }

    /// <summary>A new empty folder for one test.</summary>
    public static string Fresh() => Directory.CreateDirectory(Path.Combine(Run, "test-" + Guid.NewGuid().ToString("N"))).FullName;

    private static void Remove()
    {
        try { Directory.Delete(Run, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
