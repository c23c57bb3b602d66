using EventManagement;

namespace Tabrunex;

/// <summary>The seats of a match with their dice and panels, the turn manager and the turn clock.</summary>
public sealed record SeatTable(
    TabruBoard Board,
    TurnManager Turns,
    TimerManager Clock,
    IReadOnlyList<Player> Players,
    GameEvent DiceChannel,
    GameEvent TimerChannel,
    TabrunexTableVariable Table,
    TokenEvent ValueChoice);
