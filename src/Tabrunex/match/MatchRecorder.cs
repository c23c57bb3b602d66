namespace Tabrunex.Match;

/// <summary>
/// Writes down a match as the core plays it: a turn each time a seat is given the turn, its dice as
/// they land, and each move and time-out. The seats and the ranking are added when the match ends.
/// </summary>
public sealed class MatchRecorder
{
    private MatchRecordTurn? open;
    private int pendingSeat;

    public MatchRecord Record { get; } = new();

    public bool Started { get; private set; }

    /// <summary>The number of the turn on now, from 1, as the record counts its turns.</summary>
    public int TurnNumber => Record.Turns.Count + (open == null ? 1 : 0);

    public void TurnGiven(int seat)
    {
        if (!Started) Record.First = seat;
        Started = true;
        open = null;
        pendingSeat = seat;
    }

    public void Rolled(int pips)
    {
        var turn = Open();
        turn.Dice.Add(pips);
        turn.Rolled = turn.Dice.Count == 2;
    }

    public void Moved(int token, int pips) => Open().Actions.Add(MatchRecordAction.Move(token, pips));

    public void TimedOut() => Open().Actions.Add(MatchRecordAction.Timeout);

    /// <summary>The record of the finished match, with its seats and ranking.</summary>
    public MatchRecord Finish(IEnumerable<MatchRecordSeat> seats, IEnumerable<int> ranking)
    {
        Record.Seats.Clear();
        Record.Seats.AddRange(seats.OrderBy(s => s.Position));
        Record.Ranking.Clear();
        Record.Ranking.AddRange(ranking);
        return Record;
    }

    private MatchRecordTurn Open()
    {
        if (open != null) return open;
        open = new MatchRecordTurn(pendingSeat);
        Record.Turns.Add(open);
        return open;
    }
}
