namespace Tabrunex.Tests.Services.Settings;

/// <summary>
/// A stand-in for a desktop program (file dialog, browser opener) in a folder of the test's: it writes
/// each argument it got on a line of "arguments", prints its answer and ends with the exit code.
/// </summary>
public static class FakeProgram
{
    public static void Write(string folder, string program, string answer = "", int exitCode = 0)
    {
        var script = Path.Combine(folder, program);
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{folder}/arguments'\nprintf '%s\\n' '{answer}'\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public static string[] Arguments(string folder) => File.ReadAllLines(Path.Combine(folder, "arguments"));
}
