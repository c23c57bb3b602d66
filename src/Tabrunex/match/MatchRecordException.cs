namespace Tabrunex.Match;

/// <summary>A record that cannot be read or does not replay; the message names the place.</summary>
public sealed class MatchRecordException(string message) : Exception(message);
