namespace Tabrunex.Online.Match;

/// <summary>"newTurn" in "ROLL": the turn goes to the seat the server names, its dice are preset to the server's roll.</summary>
public sealed class RollStep : IMatchStep
{
    public StepEnd Play(MatchPacket packet, ExecuteListningEvents executor)
    {
        var seats = executor.Seats!;
        if (packet.Strict("playerIndex") is not { } position || seats.Seat(position) is not { } seat) return StepEnd.Done;
        executor.GiveTurn(seat, TabruBoard.TurnSeconds);
        if (packet.Numbers("diceRolled") is not [int first, int second, ..]) return StepEnd.Done;
        var dice = seat.diceManager;
        dice.firstValue = first - 1;
        dice.secondValue = second - 1;
        if (!seats.IsLocal(position)) return StepEnd.Done;
        executor.isLocalPlayerTurn = true;
        seat.ActiveDices();
        return StepEnd.LocalPlayer;
    }
}
