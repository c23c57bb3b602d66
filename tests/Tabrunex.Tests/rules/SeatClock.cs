/*
 * Logs each StartTimer call with its player and length, and leaves RemainingTime still between
 * calls, as nothing here counts down.
 */
namespace Tabrunex.Tests.Rules;

public sealed class SeatClock : ITimer
{
    public readonly List<(IPlayer player, float time)> starts = new();

    public float RemainingTime { get; private set; }
    public void PauseTimer() { }

    public void StartTimer(IPlayer player, float timer)
    {
        starts.Add((player, timer));
        RemainingTime = timer;
    }

    public void StopTimer() => RemainingTime = 0;
}
