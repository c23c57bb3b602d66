namespace Tabrunex.Online.Match;

/// <summary>"playerRolledDice": another seat's dice roll to the faces the server chose.</summary>
public sealed class RemoteRollStep : IMatchStep
{
    public StepEnd Play(MatchPacket packet, ExecuteListningEvents executor)
    {
        SoundManager.Instance?.PlayDiceSound();
        if (packet.Strict("playerIndex") is not { } position || executor.Seats!.Seat(position) is not { } seat) return StepEnd.Done;
        if (packet.Numbers("diceRolled") is not [int first, int second, ..]) return StepEnd.Done;
        // A replayed roll is never reported back.
        executor.isLocalPlayerTurn = false;
        var dice = seat.diceManager;
        dice.firstValue = first - 1;
        dice.secondValue = second - 1;
        dice.PlayDices();
        return StepEnd.Animating;
    }
}
