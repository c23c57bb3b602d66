namespace Tabrunex.Bench;

/// <summary>One measured situation: set up once, then timed in several runs.</summary>
public interface IBenchmarkCase : IDisposable
{
    string Name { get; }

    /// <summary>What one run's number means, e.g. "us per frame".</summary>
    string Unit { get; }

    void Setup();

    /// <summary>Runs the case once and returns its number in <see cref="Unit"/>.</summary>
    double Run();
}
