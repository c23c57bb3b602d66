namespace Tabrunex.Match;

/// <summary>
/// Plays a record through the match core turn by turn. The whole record is checked when the replay
/// is made, so a record that does not replay (a missing field, an action the rules refuse) is
/// reported by name and never drawn.
/// </summary>
public sealed class MatchReplay
{
    private MatchReplay(MatchRecord record, Track track)
    {
        Record = record;
        Track = track;
    }

    public MatchRecord Record { get; }
    public Track Track { get; }
    public int TurnCount => Record.Turns.Count;

    public IEnumerable<int> Positions => Record.Seats.Select(s => s.Position);

    /// <summary>Checks the record by playing it once; throws <see cref="MatchRecordException"/> naming what does not replay.</summary>
    public static MatchReplay Of(MatchRecord record, Track track)
    {
        var positions = record.Seats.Select(s => s.Position).ToList();
        if (positions.Count < 2) throw new MatchRecordException("the record has fewer than two seats");
        if (positions.Any(p => p is < 0 or > 3) || positions.Distinct().Count() != positions.Count)
            throw new MatchRecordException("the record's seat positions are not four distinct corners at most");
        if (!positions.Contains(record.First)) throw new MatchRecordException($"the opening seat {record.First} is not one of the record's seats");
        var replay = new MatchReplay(record, track);
        var scratch = MatchCore.Fresh(track, positions, record.First);
        for (int i = 0; i < record.Turns.Count; i++) replay.Play(scratch, i);
        return replay;
    }

    /// <summary>Puts <paramref name="core"/> back at the opening: every token home, full lives, the first seat to roll.</summary>
    public void Restart(MatchCore core) => core.Restart(Record.First);

    /// <summary>Plays turn <paramref name="index"/> (from 0) of the record on <paramref name="core"/>.</summary>
    public void Play(MatchCore core, int index)
    {
        var turn = Record.Turns[index];
        string where = $"turn {index + 1}";
        var state = core.State;
        if (state.Mode == TurnMode.Over) throw new MatchRecordException($"{where} comes after the match was over");
        if (turn.Position != state.Turn) throw new MatchRecordException($"{where} is seat {turn.Position}'s, but seat {state.Turn} is on turn");
        if (turn.Rolled)
        {
            if (turn.Dice.Count != 2 || turn.Dice.Any(d => d is < 1 or > 6)) throw new MatchRecordException($"{where} does not throw two dice of 1 to 6");
            TurnFlow.Roll(Track, state, turn.Dice);
        }
        for (int k = 0; k < turn.Actions.Count; k++)
        {
            var action = turn.Actions[k];
            try
            {
                switch (action.Type)
                {
                    case MatchRecordAction.MoveType:
                        TurnFlow.Play(Track, state, new Move(action.Token, action.Pips));
                        break;
                    case MatchRecordAction.TimeoutType:
                        TurnFlow.TimeOut(Track, state);
                        break;
                    default:
                        if (state.SeatOrNull(action.Position) == null) throw new InvalidOperationException($"there is no seat {action.Position} to leave");
                        TurnFlow.Leave(Track, state, action.Position);
                        break;
                }
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                throw new MatchRecordException($"{where}, action {k + 1} ({action.Type}): {e.Message}");
            }
        }
    }
}
