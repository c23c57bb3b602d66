namespace Tabrunex.Online;

/// <summary>How long to wait before reconnect attempt n: 1 s doubling to at most 5 s, each spread by ±50 %.</summary>
public static class ReconnectDelay
{
    public const double FirstSeconds = 1, MostSeconds = 5, Randomisation = 0.5;

    /// <param name="attempt">0 for the first retry.</param>
    /// <param name="random">a value in [0, 1): below 0.5 shortens, from 0.5 lengthens</param>
    public static double Seconds(int attempt, double random)
    {
        var delay = Math.Min(MostSeconds, FirstSeconds * Math.Pow(2, Math.Min(attempt, 16)));
        var spread = (random * 2 - 1) * Randomisation * delay;
        return Math.Min(MostSeconds, delay + spread);
    }
}
