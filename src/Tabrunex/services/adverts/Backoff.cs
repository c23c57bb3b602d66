namespace Tabrunex.Services.Adverts;

/// <summary>
/// When to try a failed advert load again: 3 s after the first failure, twice as long after each
/// further one, never more than a minute; a success starts over.
/// </summary>
public sealed class Backoff
{
    public const float FirstDelay = 3f;
    public const float MaxDelay = 60f;

    private float retryAt;

    public int Failures { get; private set; }

    /// <summary>The wait after the last failure; 0 while nothing has failed.</summary>
    public float Delay => Failures == 0 ? 0 : MathF.Min(MaxDelay, FirstDelay * MathF.Pow(2, Failures - 1));

    public bool Ready(float now) => now >= retryAt;

    public void Failed(float now)
    {
        Failures++;
        retryAt = now + Delay;
    }

    public void Succeeded()
    {
        Failures = 0;
        retryAt = 0;
    }
}
