namespace Tabrunex.Account.Profile;

/// <summary>What the file dialog gave: a file, nothing (cancelled), or why there was no dialog.</summary>
public sealed record PictureChoice(string? File, string? Problem = null)
{
    public static readonly PictureChoice Cancelled = new(null, null);
}
