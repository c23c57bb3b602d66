namespace Tabrunex.Match;

/// <summary>
/// A match as plain data: the seats in corner order, who is on turn and in which mode, the dice of
/// the turn and the values still in hand (pips), and the order tokens reached their cells.
/// Changed only through <see cref="MatchCore"/> and <see cref="TurnFlow"/>; the board draws it.
/// </summary>
public sealed class MatchState
{
    private readonly List<SeatState> seats;

    public MatchState(IEnumerable<SeatState> seats, int turn)
    {
        this.seats = seats.OrderBy(s => s.Seat).ToList();
        Turn = turn;
    }

    public IReadOnlyList<SeatState> Seats => seats;

    /// <summary>Corner of the seat on turn.</summary>
    public int Turn { get; set; }

    public TurnMode Mode { get; set; } = TurnMode.Roll;

    /// <summary>The dice rolled since the turn began or was given again, in rolling order.</summary>
    public List<int> Dice { get; } = new();

    /// <summary>The values of those dice not used yet, in rolling order.</summary>
    public List<int> Values { get; } = new();

    /// <summary>Tokens on the track, earliest arrival on its cell first; tokens not listed count as earliest.</summary>
    public List<TokenRef> Arrivals { get; } = new();

    public int? Winner { get; set; }

    public SeatState Seat(int seat) => SeatOrNull(seat) ?? throw new ArgumentException($"No seat at corner {seat}.", nameof(seat));

    /// <summary>The seat at corner <paramref name="seat"/>, or null when the match has none there.</summary>
    public SeatState? SeatOrNull(int seat)
    {
        for (int i = 0; i < seats.Count; i++) if (seats[i].Seat == seat) return seats[i];
        return null;
    }

    public int Position(TokenRef token) => Seat(token.Seat).Tokens[token.Token];

    /// <summary>Takes a corner nobody plays out of the match.</summary>
    internal void Remove(int seat)
    {
        if (SeatOrNull(seat) is { } s) seats.Remove(s);
        Arrivals.RemoveAll(t => t.Seat == seat);
    }
}
