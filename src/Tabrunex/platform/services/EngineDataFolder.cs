namespace Tabrunex.Platform;

/// <summary>The data folder one engine was given (see <see cref="DataFolder.Use"/>).</summary>
public sealed record EngineDataFolder(string Path);
