using Tabrunex.Match;

namespace Tabrunex.Online.Match;

/// <summary>"newTurn" in "MOVE": the local player's tokens that may use one of the server's values become selectable.</summary>
public sealed class MoveStep : IMatchStep
{
    public StepEnd Play(MatchPacket packet, ExecuteListningEvents executor)
    {
        var seats = executor.Seats!;
        if (packet.Strict("playerIndex") is not { } position || seats.Seat(position) is not { } seat) return StepEnd.Done;
        executor.GiveTurn(seat, TabruBoard.TurnSeconds);
        if (!seats.IsLocal(position)) return StepEnd.Done;
        if (packet.Numbers("diceRolled") is not { Count: > 0 } values) return StepEnd.Done;
        return OfferMoves(executor, seat, values);
    }

    /// <summary>
    /// Offers exactly the moves the match core finds for these values; the server found at least one,
    /// so none here means this board has drifted from the server's.
    /// </summary>
    public static StepEnd OfferMoves(ExecuteListningEvents executor, Player seat, IReadOnlyList<int> pips)
    {
        var seats = executor.Seats!;
        var match = seats.Board.Match;
        match.SetValues(pips);
        var moves = match.LegalMoves(seat.Corner, pips);
        if (moves.Count == 0)
        {
            executor.Resynchronise("no move fits the server's values");
            return StepEnd.Done;
        }
        foreach (var token in seat.token) token.movableValues.Clear();
        foreach (var move in moves)
        {
            var token = seat.token[move.Token];
            if (!token.isOnInitialPosition) token.movableValues.Add(Pips.ToFace(move.Pips));
            TokenSelection.Activate(token, seat);
        }
        executor.isLocalPlayerTurn = true;
        return StepEnd.LocalPlayer;
    }
}
