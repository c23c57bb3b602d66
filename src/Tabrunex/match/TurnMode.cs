namespace Tabrunex.Match;

/// <summary>What the seat on turn does next; <c>Over</c> once the match has its winner.</summary>
public enum TurnMode
{
    Roll,
    Move,
    Over,
}
