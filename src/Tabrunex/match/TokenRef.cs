namespace Tabrunex.Match;

/// <summary>Token <paramref name="Token"/> (0..3) of the seat at corner <paramref name="Seat"/>.</summary>
public readonly record struct TokenRef(int Seat, int Token);
