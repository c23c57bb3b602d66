namespace Tabrunex.Match;

/// <summary>One seat's share of the dice as the server lists it; server_made when its game sent none.</summary>
public sealed record DiceShareSeen(int position, string share, bool server_made);
