namespace Tabrunex.Match;

/// <summary>A seat of a recorded match.</summary>
public sealed record MatchRecordSeat(int Position, string Name, string? UserId, bool Bot);
