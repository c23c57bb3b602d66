namespace Tabrunex.Match;

/// <summary>
/// Which moves the seat on turn may make with the values in hand, and what a move does.
/// Exact count to the finish; a cell holding two or more tokens of other seats may be neither
/// passed nor landed on; leaving the yard takes a six and has no block test.
/// </summary>
public static class MoveRules
{
    /// <summary>In token order, then in the order of the values in hand; equal values give one move.</summary>
    public static List<Move> LegalMoves(Track track, MatchState state) => LegalMoves(track, state, state.Turn, state.Values);

    public static List<Move> LegalMoves(Track track, MatchState state, int seat, IReadOnlyList<int> values)
    {
        // A roll gives two values; only those two are ever tried.
        var tried = values.Take(2).Distinct().ToList();
        var moves = new List<Move>();
        for (int token = 0; token < 4; token++)
            foreach (int pips in tried)
                if (Usable(track, state, seat, token, pips)) moves.Add(new Move(token, pips));
        return moves;
    }

    public static bool Usable(Track track, MatchState state, int seat, int token, int pips)
    {
        int p = state.Seat(seat).Tokens[token];
        if (p == Track.Yard) return pips == Pips.Six;
        return p + pips <= track.Finish && !Blocked(track, state, seat, p, pips);
    }

    /// <summary>Looks at every cell passed and the landing cell.</summary>
    public static bool Blocked(Track track, MatchState state, int seat, int from, int pips)
    {
        // Asked for every token at every roll: the tokens found go on the stack.
        Span<TokenRef> found = stackalloc TokenRef[MostOpposing];
        for (int i = from + 1; i <= from + pips; i++)
        {
            int cell = track.LoopCell(seat, i);
            if (cell >= 0 && OpposingOn(track, state, seat, cell, found) >= 2) return true;
        }
        return false;
    }

    /// <summary>
    /// Applies a move in place and returns the tokens it sent home: at most one, since one token goes
    /// home per arrival. The move must be legal.
    /// </summary>
    public static List<TokenRef> Apply(Track track, MatchState state, int seat, Move move)
    {
        var tokens = state.Seat(seat).Tokens;
        int p = tokens[move.Token];
        int to = p == Track.Yard ? 0 : p + move.Pips;
        tokens[move.Token] = to;
        var mover = new TokenRef(seat, move.Token);
        state.Arrivals.Remove(mover);
        state.Arrivals.Add(mover);
        int cell = track.LoopCell(seat, to);
        if (cell < 0) return [];
        Span<TokenRef> found = stackalloc TokenRef[MostOpposing];
        List<TokenRef> opposing = [.. found[..OpposingOn(track, state, seat, cell, found)]];
        if (FirstToGoHome(seat, [.. OrderOfArrival(state, opposing)]) is not { } captured) return [];
        state.Seat(captured.Seat).Tokens[captured.Token] = Track.Yard;
        state.Arrivals.Remove(captured);
        return [captured];
    }

    /// <summary>
    /// Of the tokens on a cell, listed earliest arrival first, the one a token of <paramref name="mover"/>
    /// arriving there sends home: the first of another seat, or none.
    /// </summary>
    public static TokenRef? FirstToGoHome(int mover, ReadOnlySpan<TokenRef> byArrival)
    {
        foreach (var t in byArrival)
            if (t.Seat != mover) return t;
        return null;
    }

    private static IEnumerable<TokenRef> OrderOfArrival(MatchState state, List<TokenRef> tokens) =>
        tokens.OrderBy(t => state.Arrivals.IndexOf(t));

    // Three other seats of four tokens.
    private const int MostOpposing = 12;

    /// <summary>Puts the tokens of other seats on loop cell <paramref name="cell"/> into <paramref name="into"/>, in seat order; returns how many.</summary>
    private static int OpposingOn(Track track, MatchState state, int seat, int cell, Span<TokenRef> into)
    {
        int n = 0;
        for (int s = 0; s < state.Seats.Count; s++)
        {
            var other = state.Seats[s];
            if (other.Seat == seat) continue;
            for (int token = 0; token < other.Tokens.Length; token++)
                if (track.LoopCell(other.Seat, other.Tokens[token]) == cell) into[n++] = new TokenRef(other.Seat, token);
        }
        return n;
    }
}
