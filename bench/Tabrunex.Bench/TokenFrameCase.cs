using Tabrunex.Platform;

namespace Tabrunex.Bench;

/// <summary>
/// The real four-seat offline match whose 16 tokens all pulse as selectable
/// while they keep entering, walking, capturing and being sent home near the finish.
/// </summary>
public sealed class TokenFrameCase : FrameCase
{
    private Token[] tokens = [];
    private float[] restsAt = [];
    private int finish;

    protected override string Situation => "offline match, 16 tokens walking and pulsing";

    // Every seat has had the turn once: four turns of the clock's 30 s, counted a tenth slow.
    protected override int WarmUpFrames => 4 * 33 * 60;

    protected override void Open()
    {
        var board = OfflineMatchOpening.OpenFourSeatsWithoutSeatRules(Host);
        finish = board.Track.Finish;
        tokens = board.players.SelectMany(p => p.tokenList).ToArray();
        restsAt = new float[tokens.Length];
        Host.Step(120);
    }

    /// <summary>Keeps every token pulsing and starts the next move of each one at rest: enter, walk, or go home near the finish.</summary>
    protected override void Drive()
    {
        float now = Host.Time;
        for (int i = 0; i < tokens.Length; i++)
        {
            var t = tokens[i];
            var seat = t.player!;
            // A turn change stops the outgoing seat's pulses; a new one starts once the old has ended.
            if (!t.isActive && t.tokenAnim is not { IsDone: false }) TokenSelection.Activate(t, seat);
            if (now < restsAt[i]) continue;
            float seconds;
            if (t.isOnInitialPosition)
            {
                t.Move();
                seconds = 0.7f;
            }
            else if (t.currentPosition >= finish - 1)
            {
                seconds = (t.currentPosition + 1) * 0.07f + 0.27f;
                t.ReturnHomeMultiplayer(t.tokenId);
            }
            else
            {
                int steps = Host.Engine.Random.Next(1, Math.Min(6, finish - t.currentPosition) + 1);
                t.movableValues.Clear();
                t.movableValues.Add(steps - 1);
                t.Move();
                seconds = steps * 0.15f + 0.34f;
            }
            restsAt[i] = now + seconds + 0.1f;
        }
    }
}
