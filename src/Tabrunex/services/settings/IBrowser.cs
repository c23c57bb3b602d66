namespace Tabrunex.Services.Settings;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IBrowser
{
    /// <summary>False when no browser could be started.</summary>
    bool Open(string address);
}
