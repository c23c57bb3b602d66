namespace Tabrunex.Tests.Online;

/// <summary>One server process for a whole test class (<c>IClassFixture&lt;ServerFixture&gt;</c>).</summary>
public sealed class ServerFixture : IDisposable
{
    public RealServer Server { get; } = new();

    public void Dispose() => Server.Dispose();
}
