using System.Diagnostics;
using Tabrunex.Platform;
using Tabrunex.Rules;

namespace Tabrunex.Bench;

/// <summary>
/// One headless frame with two boards: on one the 16 tokens keep entering, walking and being
/// sent home; on the other the 16 tokens keep pulsing.
/// </summary>
public sealed class TokenFrameCase : IBenchmarkCase
{
    private const int FramesPerRun = 600;
    private HeadlessHost? host;
    private readonly Dictionary<Token, float> restsAt = new();

    public string Name => "frame: 16 tokens walking, 16 pulsing";
    public string Unit => "us per frame";

    public void Setup()
    {
        UserBoardProperty.boardType = BoardType.PublicBoard;
        host = new HeadlessHost(seed: 7);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<InputReceiver>();
        var assets = AssetStore.Locate();
        var walking = BoardBuilder.Build(canvas.Transform, assets);
        var pulsing = BoardBuilder.Build(canvas.Transform, assets);
        new GameObject("Executor").AddComponent<ExecuteListningEvents>();
        for (int seat = 0; seat < 4; seat++)
        {
            var walkSeat = new DemoSeat(seat, walking.Ways[seat], walking.Tokens[seat], host.Engine.Random);
            foreach (var t in walkSeat.tokenList) restsAt[t] = 0;
            new DemoSeat(seat, pulsing.Ways[seat], pulsing.Tokens[seat], host.Engine.Random).RulesExecute();
        }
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

    /// <summary>Starts the next move of every token that has come to rest: enter, walk, or go home near the finish.</summary>
    private void KeepWalking()
    {
        float now = host!.Time;
        foreach (var t in restsAt.Keys.ToArray())
        {
            if (now < restsAt[t]) continue;
            var seat = (DemoSeat)t.player!;
            float seconds;
            if (t.isOnInitialPosition)
            {
                t.MultiplayerMove(6, seat);
                seconds = 0.7f;
            }
            else if (t.currentPosition >= PathCells.Finish - 1)
            {
                seconds = (t.currentPosition + 1) * 0.07f + 0.27f;
                t.ReturnHomeMultiplayer(t.tokenId);
            }
            else
            {
                int steps = seat.RandomSteps(t.currentPosition);
                t.MultiplayerMove(steps, seat);
                seconds = steps * 0.15f + 0.34f;
            }
            restsAt[t] = now + seconds + 0.1f;
        }
    }

    public void Dispose()
    {
        host?.Dispose();
        UserBoardProperty.boardType = BoardType.PassAndPlay;
    }
}
