namespace Tabrunex.Match;

/// <summary>What a move did, for the board to animate: the mover's walk and the token it sent home, if any.</summary>
public readonly record struct MoveResult(TokenRef Token, int From, int To, TokenRef? Captured, int CapturedFrom)
{
    public bool LeftYard => From == Track.Yard;
}
