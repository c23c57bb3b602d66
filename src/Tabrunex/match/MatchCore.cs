namespace Tabrunex.Match;

/// <summary>
/// One match: its track and its state, and the calls that change the state. The board, its seats,
/// the rule blocks, the computer and the online match all go through these calls, then draw the
/// state and animate what the call returns.
/// </summary>
public sealed class MatchCore
{
    public MatchCore(Track track, MatchState state)
    {
        Track = track;
        State = state;
    }

    public Track Track { get; }
    public MatchState State { get; }

    /// <summary>Writes the match down as it is played; none for a match that is only replayed.</summary>
    public MatchRecorder? Recorder { get; set; }

    /// <summary>A server referees the match: it names the tokens sent home, so a move captures nothing by itself.</summary>
    public bool Refereed { get; set; }

    /// <summary>A match of every corner of the board, all tokens in their yards.</summary>
    public static MatchCore AllCorners(Track track) => Fresh(track, Enumerable.Range(0, 4), 0);

    /// <summary>A match of these corners with every token in its yard and <paramref name="first"/> on turn.</summary>
    public static MatchCore Fresh(Track track, IEnumerable<int> seats, int first) =>
        new(track, new MatchState(seats.Select(s => new SeatState(s, [Track.Yard, Track.Yard, Track.Yard, Track.Yard])), first));

    /// <summary>Back to the opening of a match: every token in its yard, full lives, <paramref name="first"/> to roll.</summary>
    public void Restart(int first)
    {
        foreach (var seat in State.Seats)
        {
            for (int t = 0; t < seat.Tokens.Length; t++) seat.Tokens[t] = Track.Yard;
            seat.Lives = SeatState.StartLives;
            seat.Won = false;
        }
        State.Arrivals.Clear();
        State.Winner = null;
        GiveTurn(first);
    }

    /// <summary>A corner nobody plays leaves the match.</summary>
    public void RemoveSeat(int seat) => State.Remove(seat);

    /// <summary>The turn is <paramref name="seat"/>'s, with nothing rolled yet.</summary>
    public void GiveTurn(int seat)
    {
        State.Turn = seat;
        State.Mode = TurnMode.Roll;
        ClearRoll();
        Recorder?.TurnGiven(seat);
    }

    /// <summary>The turn's dice and the values in hand go.</summary>
    public void ClearRoll()
    {
        State.Dice.Clear();
        State.Values.Clear();
    }

    /// <summary>One die of the seat on turn landed on <paramref name="pips"/>.</summary>
    public void Rolled(int pips)
    {
        State.Dice.Add(pips);
        State.Values.Add(pips);
        Recorder?.Rolled(pips);
    }

    /// <summary>The server names the values in hand; they are the turn's dice too.</summary>
    public void SetValues(IEnumerable<int> pips)
    {
        ClearRoll();
        foreach (int p in pips) Rolled(p);
    }

    /// <summary>The first value in hand is given up.</summary>
    public void DropValue()
    {
        if (State.Values.Count > 0) State.Values.RemoveAt(0);
    }

    /// <summary>Every value in hand is given up.</summary>
    public void DropValues() => State.Values.Clear();

    /// <summary>
    /// Moves a token of <paramref name="seat"/> by <paramref name="pips"/> (a token in the yard
    /// leaves it onto its entry cell), using that value from the hand when it is there.
    /// </summary>
    public MoveResult Move(int seat, int token, int pips)
    {
        int from = State.Seat(seat).Tokens[token];
        State.Values.Remove(pips);
        Recorder?.Moved(token, pips);
        var mover = new TokenRef(seat, token);
        if (Refereed)
        {
            Place(mover, from == Track.Yard ? 0 : from + pips);
            return new MoveResult(mover, from, State.Position(mover), null, Track.Yard);
        }
        var captured = MoveRules.Apply(Track, State, seat, new Move(token, pips));
        if (captured.Count == 0) return new MoveResult(mover, from, State.Position(mover), null, Track.Yard);
        int to = State.Position(mover);
        // It stood on the cell the mover landed on, at its own path's index for that cell.
        return new MoveResult(mover, from, to, captured[0], Track.PathIndex(captured[0].Seat, Track.LoopCell(seat, to)));
    }

    /// <summary>The server sent a token home; returns where it stood.</summary>
    public int SendHome(TokenRef token)
    {
        int from = State.Position(token);
        State.Seat(token.Seat).Tokens[token.Token] = Track.Yard;
        State.Arrivals.Remove(token);
        return from;
    }

    /// <summary>Puts a token where the server's record has it, without a move.</summary>
    public void Place(TokenRef token, int position)
    {
        State.Seat(token.Seat).Tokens[token.Token] = position;
        State.Arrivals.Remove(token);
        if (position != Track.Yard) State.Arrivals.Add(token);
    }

    /// <summary>A time-out costs a life; the seat at none leaves the match. Returns the lives left.</summary>
    public int LoseLife(int seat)
    {
        var s = State.Seat(seat);
        s.Lives = s.Lives > 0 ? s.Lives - 1 : SeatState.Out;
        Recorder?.TimedOut();
        return s.Lives;
    }

    /// <summary>Lives as the server counts them.</summary>
    public void SetLives(int seat, int lives) => State.Seat(seat).Lives = lives;

    public void Win(int seat) => State.Seat(seat).Won = true;

    /// <summary>The one seat that has won, or the last one left; null while the match goes on.</summary>
    public int? Winner() => TurnFlow.Winner(Track, State);

    /// <summary>The next seat after the one on turn that still plays.</summary>
    public int? NextSeat() => TurnFlow.NextSeat(Track, State);

    public bool Usable(int seat, int token, int pips) => MoveRules.Usable(Track, State, seat, token, pips);

    public List<Move> LegalMoves(int seat, IReadOnlyList<int> pips) => MoveRules.LegalMoves(Track, State, seat, pips);
}
