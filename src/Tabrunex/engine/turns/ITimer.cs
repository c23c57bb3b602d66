/*
 * Controls the turn clock for a given seat; TimerManager implements it.
 */
namespace Tabrunex;

public interface ITimer
{
    float RemainingTime { get; }
    void PauseTimer();
    void StartTimer(IPlayer player, float timer);
    void StopTimer();
}
