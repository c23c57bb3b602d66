namespace Tabrunex.Match;

/// <summary>A token moved by a value in pips; a token in the yard leaves it with 6 and stands on its entry cell.</summary>
public readonly record struct Move(int Token, int Pips);
