using Tabrunex;

namespace EventManagement;

/// <summary>
/// The turn clock's time, published every frame. The clock sends the same payload each time with
/// new values, so a subscriber reads it during the call and keeps the values it needs, not the payload.
/// </summary>
public sealed class TimerUpdate(float currentTime, IPlayer? currentPlayer) : GameData
{
    public float currentTime { get; internal set; } = currentTime;
    public IPlayer? currentPlayer { get; internal set; } = currentPlayer;
}
