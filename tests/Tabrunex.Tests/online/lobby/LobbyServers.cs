namespace Tabrunex.Tests.Online.Lobby;

/// <summary>A server whose tables never start by themselves, so seats come and go while the test looks; 600 coins a guest.</summary>
public sealed class HeldTablesServer : IDisposable
{
    public RealServer Server { get; } = new(new Dictionary<string, string>
    {
        ["PUBLIC_WAIT_MS"] = "600000",
        ["PRIVATE_WAIT_MS"] = "600000",
        ["FULL_TABLE_START_MS"] = "600000",
        ["START_COINS"] = "600",
    });

    public void Dispose() => Server.Dispose();
}

/// <summary>A server whose tables start at once when full or filled by computer players, and whose private rooms wait 10 s (time for a busy machine to join).</summary>
public sealed class QuickTablesServer : IDisposable
{
    public const int PrivateWaitMs = 10000;

    public RealServer Server { get; } = new(new Dictionary<string, string> { ["PRIVATE_WAIT_MS"] = PrivateWaitMs.ToString() });

    public void Dispose() => Server.Dispose();
}

/// <summary>A server whose public tables fill with computer players at once and then stay starting, so a leave meets a table that is starting.</summary>
public sealed class HeldStartServer : IDisposable
{
    public RealServer Server { get; } = new(new Dictionary<string, string> { ["TEST_MODE"] = "true", ["START_HOLD_MS"] = "600000" });

    public void Dispose() => Server.Dispose();
}
