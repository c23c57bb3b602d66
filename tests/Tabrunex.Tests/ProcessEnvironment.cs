namespace Tabrunex.Tests;

/// <summary>
/// Test classes that change what the whole process shares (environment variables): they run one at a time,
/// after the classes that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "process environment";
}
