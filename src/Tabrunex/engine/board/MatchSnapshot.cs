using Tabrunex.Match;

namespace Tabrunex;

/// <summary>The match core's view of a board's seats: corners, token positions, lives, wins and the values in hand.</summary>
public static class MatchSnapshot
{
    /// <summary>
    /// The board's seats now. Each board has one snapshot, refilled on every call (turns and rules
    /// ask often): use it at once and keep nothing of it.
    /// </summary>
    public static MatchState Of(TabruBoard board)
    {
        var current = board.GetCurrentPlayer() ?? board.players[0];
        var state = board.snapshot is { } kept && SameSeats(kept, board) ? kept : board.snapshot = New(board);
        foreach (var p in board.players)
        {
            var seat = state.Seat(Corner(p));
            for (int t = 0; t < seat.Tokens.Length; t++) seat.Tokens[t] = Position(p.tokenList[t]);
            seat.Lives = p.playerUiData.lifeCounter;
            seat.Won = p.isPlayerWin;
        }
        state.Turn = Corner(current);
        state.Mode = TurnMode.Roll;
        state.Winner = null;
        state.Arrivals.Clear();
        state.Dice.Clear();
        foreach (int face in current.playerDiceValues) state.Dice.Add(Pips.FromFace(face));
        state.Values.Clear();
        foreach (int face in current.currentRolledValues) state.Values.Add(Pips.FromFace(face));
        return state;
    }

    public static int Corner(IPlayer player) => player.way.seat;

    public static IPlayer SeatAt(TabruBoard board, int corner)
    {
        foreach (var p in board.players) if (Corner(p) == corner) return p;
        throw new InvalidOperationException($"No seat at corner {corner}.");
    }

    public static TokenRef Ref(Token token) =>
        new(Corner(token.player ?? throw new InvalidOperationException($"{token.name} has no owner.")), token.tokenId);

    private static int Position(Token token) => token.isOnInitialPosition ? Track.Yard : token.currentPosition;

    private static MatchState New(TabruBoard board) =>
        new(board.players.Select(p => new SeatState(Corner(p), p.tokenList.Select(Position), p.playerUiData.lifeCounter)), 0);

    /// <summary>Whether the snapshot has exactly the board's seats (a seat leaves the board when it is taken off).</summary>
    private static bool SameSeats(MatchState state, TabruBoard board)
    {
        if (state.Seats.Count != board.players.Count) return false;
        foreach (var p in board.players) if (state.SeatOrNull(Corner(p)) == null) return false;
        return true;
    }
}
