using System.Diagnostics;
using Tabrunex.Platform;
using Tabrunex.Rules;

namespace Tabrunex.Bench;

/// <summary>
/// One headless frame of the real four-seat offline match whose 16 tokens all pulse as selectable
/// while they keep entering, walking, capturing and being sent home near the finish.
/// </summary>
public sealed class TokenFrameCase : IBenchmarkCase
{
    private const int FramesPerRun = 600;
    private HeadlessHost? host;
    private readonly Dictionary<Token, float> restsAt = new();

    public string Name => "frame: offline match, 16 tokens walking and pulsing";
    public string Unit => "us per frame";

    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        var board = OfflineMatchOpening.OpenFourSeatsWithoutSeatRules(host);
        foreach (var t in board.players.SelectMany(p => p.tokenList)) restsAt[t] = 0;
        host.Step(120);
    }

    public double Run()
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerRun; i++)
        {
            KeepWalking();
            host!.Step();
        }
        return clock.Elapsed.TotalMicroseconds / FramesPerRun;
    }

    /// <summary>Keeps every token pulsing and starts the next move of each one at rest: enter, walk, or go home near the finish.</summary>
    private void KeepWalking()
    {
        float now = host!.Time;
        foreach (var t in restsAt.Keys.ToArray())
        {
            var seat = t.player!;
            // A turn change stops the outgoing seat's pulses; a new one starts once the old has ended.
            if (!t.isActive && t.tokenAnim is not { IsDone: false }) TokenSelection.Activate(t, seat);
            if (now < restsAt[t]) continue;
            float seconds;
            if (t.isOnInitialPosition)
            {
                t.Move();
                seconds = 0.7f;
            }
            else if (t.currentPosition >= PathCells.Finish - 1)
            {
                seconds = (t.currentPosition + 1) * 0.07f + 0.27f;
                t.ReturnHomeMultiplayer(t.tokenId);
            }
            else
            {
                int steps = host.Engine.Random.Next(1, Math.Min(6, PathCells.Finish - t.currentPosition) + 1);
                t.movableValues.Clear();
                t.movableValues.Add(steps - 1);
                t.Move();
                seconds = steps * 0.15f + 0.34f;
            }
            restsAt[t] = now + seconds + 0.1f;
        }
    }

    public void Dispose() => host?.Dispose();
}
