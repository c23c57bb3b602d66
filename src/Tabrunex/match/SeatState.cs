namespace Tabrunex.Match;

/// <summary>One seat of a match as plain data: its corner, its four tokens' path indexes (-1 the yard) and its lives.</summary>
public sealed class SeatState
{
    public const int StartLives = 3;

    /// <summary>Lives of a seat taken out of the match by its fourth time-out.</summary>
    public const int Out = -1;

    public SeatState(int seat, IEnumerable<int> tokens, int lives = StartLives)
    {
        Seat = seat;
        Tokens = tokens.ToArray();
        if (Tokens.Length != 4) throw new ArgumentException("A seat has four tokens.", nameof(tokens));
        Lives = lives;
    }

    public int Seat { get; }
    public int[] Tokens { get; }
    public int Lives { get; set; }
    public bool IsOut => Lives == Out;

    /// <summary>The seat has won: its four tokens are home, or it is the last seat left.</summary>
    public bool Won { get; set; }

    public bool HasFinished(Track track)
    {
        foreach (int p in Tokens) if (p != track.Finish) return false;
        return true;
    }
}
