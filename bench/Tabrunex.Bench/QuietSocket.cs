using Tabrunex.Platform;

namespace Tabrunex.Bench;

/// <summary>
/// A socket that sends nothing and keeps nothing, so a frame case measures the game and not the
/// headless host's record of every emit; the window's own socket is not measured here.
/// </summary>
public sealed class QuietSocket : IGameSocket
{
    public void Emit(string eventName, IReadOnlyDictionary<string, object> payload, Action<string>? ack = null, Component? owner = null) { }
}
