using Tabrunex;

namespace EventManagement;

/// <summary>The turn clock ran out. The clock sends the same payload each time, so a subscriber keeps values, not the payload.</summary>
public sealed class TimerOver(float currentTime, IPlayer? currentPlayer) : GameData
{
    public float currentTime { get; internal set; } = currentTime;
    public IPlayer? currentPlayer { get; internal set; } = currentPlayer;
}
