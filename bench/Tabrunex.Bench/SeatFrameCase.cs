using System.Diagnostics;
using Tabrunex.Platform;

namespace Tabrunex.Bench;

/// <summary>One headless frame of the real four-seat offline match: the seat on turn keeps rolling while the turn clock runs.</summary>
public sealed class SeatFrameCase : IBenchmarkCase
{
    private const int FramesPerRun = 600;
    private HeadlessHost? host;
    private TabruBoard? board;

    public string Name => "frame: 4 seats, dice rolling, clock running";
    public string Unit => "us per frame";

    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        board = OfflineMatchOpening.OpenFourSeatsWithoutSeatRules(host);
        host.Step(60);
    }

    public double Run()
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerRun; i++)
        {
            var dice = board!.GetCurrentPlayer()!.diceManager;
            if (!dice.dice1!.IsRolling) dice.PlayDices();
            host!.Step();
        }
        return clock.Elapsed.TotalMicroseconds / FramesPerRun;
    }

    public void Dispose() => host?.Dispose();
}
