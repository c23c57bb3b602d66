using EventManagement;

namespace Tabrunex;

/// <summary>The board's first state: offline it gives the first turn to a random seat; online the server starts it.</summary>
public sealed class TabruTableInitialState : State<TabruBoard>
{
    public const string BreakingSuffix = " is Breking";

    public GameEvent? statusMessage { get; set; }

    public override void EnterState(TabruBoard board)
    {
        if (UserBoardProperty.IsOnline || board.players.Count == 0 || board.turnManager == null) return;
        var seat = board.players[board.Engine.Random.Next(board.players.Count)];
        board.turnManager.ChangeTurn(seat);
        board.timeManager?.StartTimer(seat, TabruBoard.TurnSeconds);
        statusMessage?.Invoke(new Message(seat.PlayerData.name + BreakingSuffix));
    }
}
