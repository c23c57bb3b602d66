using Tabrunex.Platform;

namespace Tabrunex.Bench;

/// <summary>The real four-seat offline match: the seat on turn keeps rolling while the turn clock runs.</summary>
public sealed class SeatFrameCase : FrameCase
{
    private TabruBoard? board;

    protected override string Situation => "4 seats, dice rolling, clock running";

    // Every seat has had the turn once: four turns of the clock's 30 s, counted a tenth slow.
    protected override int WarmUpFrames => 4 * 33 * 60;

    protected override void Open()
    {
        board = OfflineMatchOpening.OpenFourSeatsWithoutSeatRules(Host);
        Host.Step(60);
    }

    protected override void Drive()
    {
        var seat = board!.GetCurrentPlayer()!;
        var dice = seat.diceManager;
        if (dice.dice1!.IsRolling) return;
        // As the turn's rules would, so the shared roll lists do not grow for ever.
        seat.resetValue();
        dice.PlayDices();
    }
}
