using CommanTickManager;
using EventManagement;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// The turn clock: counts the displayed seconds down a tenth slower than real time, publishes the
/// time every frame it runs and announces the expiry before the frame's update.
/// </summary>
public sealed class TimerManager : Component, ITimer, ITick
{
    private const float SlowDown = 1.1f;
    // One payload for every frame's time, so a running clock allocates nothing.
    private readonly TimerUpdate update = new(0, null);
    private readonly TimerOver over = new(0, null);

    public float totalTime { get; private set; } = 60;
    public float remainingTime { get; private set; }
    public bool timerStart { get; private set; }
    public GameEvent? timerData { get; set; }
    public IPlayer? currentPlayer { get; private set; }

    /// <summary>Told when the countdown runs out; the online match reopens its event queue then.</summary>
    public System.Action? expired { get; set; }

    public float RemainingTime => remainingTime;

    public override void OnEnable() => ProcessingUpdate.Instance?.Add(this);

    public override void OnDisable() => ProcessingUpdate.Instance?.Remove(this);

    public void StartTimer(IPlayer player, float timer)
    {
        totalTime = timer;
        remainingTime = timer;
        timerStart = true;
        currentPlayer = player;
    }

    public void PauseTimer() => timerStart = false;

    public void StopTimer()
    {
        remainingTime = 0;
        timerStart = false;
    }

    public void Tick()
    {
        if (!timerStart) return;
        if (remainingTime <= 0)
        {
            expired?.Invoke();
            timerStart = false;
            // The board's handler usually passes the turn and restarts the clock right here.
            over.currentTime = remainingTime;
            over.currentPlayer = currentPlayer;
            timerData?.Invoke(over);
        }
        update.currentTime = remainingTime;
        update.currentPlayer = currentPlayer;
        timerData?.Invoke(update);
        remainingTime -= Time.deltaTime / SlowDown;
    }
}
