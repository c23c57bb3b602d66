using Tabrunex.Desktop;

namespace Tabrunex.DesktopTests;

/// <summary>A font whose every character is <paramref name="perChar"/> wide; counts how often it measured, in a shared box.</summary>
public readonly struct Monospace(float perChar, int[]? calls = null) : ILineMeasurer
{
    public float Width(ReadOnlySpan<char> line)
    {
        if (calls != null) calls[0]++;
        return line.Length * perChar;
    }
}
