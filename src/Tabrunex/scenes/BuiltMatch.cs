using EventManagement;
using Tabrunex.Platform;
using Tabrunex.Ui.Match;

namespace Tabrunex.Scenes;

/// <summary>The scene objects of one offline match table: the board, the four seats, the turn manager, the clock and the value choice.</summary>
public sealed record BuiltMatch(
    BuiltBoard Board,
    TabruBoard Table,
    TurnManager Turns,
    TimerManager Clock,
    IReadOnlyList<Player> Seats,
    GameEvent DiceChannel,
    GameEvent TimerChannel,
    TokenEvent ValueChoice);
