namespace Tabrunex.Match;

/// <summary>
/// A match as plain data: the seats in corner order, who is on turn and in which mode, the dice of
/// the turn's roll and the values still in hand (pips), and the order tokens reached their cells.
/// The online match builds it from the server's room record; the offline board from its seats.
/// </summary>
public sealed class MatchState
{
    public MatchState(IEnumerable<SeatState> seats, int turn)
    {
        Seats = seats.OrderBy(s => s.Seat).ToList();
        Turn = turn;
    }

    public IReadOnlyList<SeatState> Seats { get; }

    /// <summary>Corner of the seat on turn.</summary>
    public int Turn { get; set; }

    public TurnMode Mode { get; set; } = TurnMode.Roll;

    /// <summary>The turn's latest roll.</summary>
    public List<int> Dice { get; } = new();

    /// <summary>The values of that roll not used yet, in rolling order.</summary>
    public List<int> Values { get; } = new();

    /// <summary>Tokens on the track, earliest arrival on its cell first; tokens not listed count as earliest.</summary>
    public List<TokenRef> Arrivals { get; } = new();

    public int? Winner { get; set; }

    public SeatState Seat(int seat) => SeatOrNull(seat) ?? throw new ArgumentException($"No seat at corner {seat}.", nameof(seat));

    /// <summary>The seat at corner <paramref name="seat"/>, or null when the match has none there.</summary>
    public SeatState? SeatOrNull(int seat)
    {
        for (int i = 0; i < Seats.Count; i++) if (Seats[i].Seat == seat) return Seats[i];
        return null;
    }

    public int Position(TokenRef token) => Seat(token.Seat).Tokens[token.Token];
}
