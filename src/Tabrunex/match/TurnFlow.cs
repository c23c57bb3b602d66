namespace Tabrunex.Match;

/// <summary>
/// Who plays next and how, after a roll, a move or a time-out. A seat moves while a value in hand can
/// be used; a value that cannot be used is dropped and the turn passes; a roll used up with a six
/// rolls again. The first seat to finish wins, and so does the last seat left in the match.
/// </summary>
public static class TurnFlow
{
    public static void Roll(Track track, MatchState state, IReadOnlyList<int> dice)
    {
        Expect(state, TurnMode.Roll);
        state.Dice.Clear();
        state.Dice.AddRange(dice);
        state.Values.Clear();
        state.Values.AddRange(dice);
        Continue(track, state);
    }

    public static List<TokenRef> Play(Track track, MatchState state, Move move)
    {
        Expect(state, TurnMode.Move);
        if (!MoveRules.LegalMoves(track, state).Contains(move))
            throw new InvalidOperationException($"Token {move.Token} may not move {move.Pips}.");
        state.Values.Remove(move.Pips);
        var captured = MoveRules.Apply(track, state, state.Turn, move);
        if (Winner(track, state) is { } winner) End(state, winner);
        else Continue(track, state);
        return captured;
    }

    /// <summary>The turn clock ran out: the seat loses a life, or leaves the match when it has none left.</summary>
    public static void TimeOut(Track track, MatchState state)
    {
        if (state.Mode == TurnMode.Over) return;
        var seat = state.Seat(state.Turn);
        seat.Lives = seat.Lives > 0 ? seat.Lives - 1 : SeatState.Out;
        if (Winner(track, state) is { } winner) End(state, winner);
        else PassTurn(track, state);
    }

    /// <summary>The seat leaves the match; the turn passes on when it was on turn.</summary>
    public static void Leave(Track track, MatchState state, int seat)
    {
        if (state.Mode == TurnMode.Over) return;
        state.Seat(seat).Lives = SeatState.Out;
        if (Winner(track, state) is { } winner) End(state, winner);
        else if (state.Turn == seat) PassTurn(track, state);
    }

    /// <summary>The winner once the match is decided: the one seat with its four tokens home, else the last seat left.</summary>
    public static int? Winner(Track track, MatchState state)
    {
        // Counted by index: every roll and turn asks, and lists or closures would be garbage each time.
        int wonCount = 0, leftCount = 0, won = 0, left = 0;
        for (int i = 0; i < state.Seats.Count; i++)
        {
            var s = state.Seats[i];
            if (s.Won || s.HasFinished(track)) { wonCount++; won = s.Seat; }
            if (!s.IsOut) { leftCount++; left = s.Seat; }
        }
        if (wonCount == 1) return won;
        return leftCount == 1 ? left : null;
    }

    /// <summary>Whether a turn whose values are all used rolls again.</summary>
    public static bool RollsAgain(IEnumerable<int> dice) => dice.Contains(Pips.Six);

    /// <summary>The next seat after the one on turn, in corner order, that is neither out nor finished.</summary>
    public static int? NextSeat(Track track, MatchState state)
    {
        var seats = state.Seats;
        int from = -1;
        for (int i = 0; i < seats.Count && from < 0; i++) if (seats[i].Seat == state.Turn) from = i;
        for (int i = 1; i <= seats.Count; i++)
        {
            var next = seats[(from + i + seats.Count) % seats.Count];
            if (Plays(track, next)) return next.Seat;
        }
        return null;
    }

    private static void Continue(Track track, MatchState state)
    {
        if (state.Values.Count > 0 && MoveRules.LegalMoves(track, state).Count > 0) state.Mode = TurnMode.Move;
        else if (state.Values.Count == 0 && RollsAgain(state.Dice)) NewRoll(state, state.Turn);
        else PassTurn(track, state);
    }

    private static void PassTurn(Track track, MatchState state)
    {
        if (NextSeat(track, state) is { } next) NewRoll(state, next);
    }

    private static void NewRoll(MatchState state, int seat)
    {
        state.Turn = seat;
        state.Mode = TurnMode.Roll;
        state.Dice.Clear();
        state.Values.Clear();
    }

    private static void End(MatchState state, int winner)
    {
        state.Winner = winner;
        state.Seat(winner).Won = true;
        state.Mode = TurnMode.Over;
        state.Values.Clear();
    }

    private static bool Plays(Track track, SeatState seat) => !seat.IsOut && !seat.Won && !seat.HasFinished(track);

    private static void Expect(MatchState state, TurnMode mode)
    {
        if (state.Mode != mode) throw new InvalidOperationException($"The seat on turn must {state.Mode.ToString().ToLowerInvariant()}, not {mode.ToString().ToLowerInvariant()}.");
    }
}
