using Tabrunex.Match;

namespace Tabrunex.Online.Match;

/// <summary>"playerMovedToken": another seat's token walks the cells the server reports.</summary>
public sealed class TokenMoveStep : IMatchStep
{
    public StepEnd Play(MatchPacket packet, ExecuteListningEvents executor)
    {
        var seats = executor.Seats!;
        if (seats.Seat(packet.Tolerant("playerIndex")) is not { } seat) return StepEnd.Done;
        int tokenIndex = packet.Tolerant("tokenIndex");
        int steps = packet.Tolerant("diceValue");
        if (tokenIndex < 0 || tokenIndex >= seat.token.Count) return StepEnd.Done;
        var token = seat.token[tokenIndex];
        // A walk past the finish, or a yard token leaving on anything but a six, means this board has drifted.
        bool fits = token.isOnInitialPosition ? steps == Pips.Six : steps > 0 && token.currentPosition + steps <= seats.Track.Finish;
        if (!fits)
        {
            executor.Resynchronise($"seat {seat.Id} token {tokenIndex} cannot move {steps}");
            return StepEnd.Done;
        }
        token.MultiplayerMove(steps, seat);
        return StepEnd.Animating;
    }
}
