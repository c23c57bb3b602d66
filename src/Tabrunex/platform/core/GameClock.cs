namespace Tabrunex.Platform;

/// <summary>The game's clock. The host feeds it frame times; nothing reads the wall clock.</summary>
public sealed class GameClock
{
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Game time; kept in double so long sessions do not drift from the frame count.</summary>
    public double timeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public float unscaledTime { get; private set; }
    public int frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;
    public float fixedDeltaTime { get; set; } = 0.02f;
    public int targetFrameRate { get; set; } = 60;

    internal void Advance(float realSeconds)
    {
        unscaledDeltaTime = realSeconds;
        deltaTime = realSeconds * timeScale;
        timeAsDouble += deltaTime;
        unscaledTime += realSeconds;
        frameCount++;
    }
}
