using Tabrunex;

namespace EventManagement;

public sealed class TimerUpdate(float currentTime, IPlayer? currentPlayer) : GameData
{
    public float currentTime { get; } = currentTime;
    public IPlayer? currentPlayer { get; } = currentPlayer;
}
