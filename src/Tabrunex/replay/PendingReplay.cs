using Tabrunex.Match;

namespace Tabrunex.Replay;

/// <summary>The replay the replay scene opens with, handed over through the engine's services.</summary>
public sealed record PendingReplay(MatchReplay Replay, int BackScene);
