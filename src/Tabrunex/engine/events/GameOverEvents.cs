/*
 * Carries the match's seats as the payload of a game-over event.
 */
using Tabrunex;

namespace EventManagement;

public sealed class GameOverEvents(IPlayer[] players) : GameData
{
    public IPlayer[] players { get; } = players;
}
