namespace Tabrunex.Rules;

/// <summary>A rule file that cannot be loaded, naming the file and the entry at fault.</summary>
public sealed class RuleLoadException(string file, string entry, string problem)
    : Exception($"{file}: {entry}: {problem}")
{
    public string File { get; } = file;
    public string Entry { get; } = entry;
}
