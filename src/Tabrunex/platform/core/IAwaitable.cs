namespace Tabrunex.Platform;

/// <summary>Something a timed sequence can wait for (a scene load, a web request).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
