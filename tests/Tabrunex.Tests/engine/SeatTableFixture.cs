/*
 * Builds the board and its seat panels on a headless host for tests that need turns and the clock
 * but not the full match. The static board type is set first, because it decides whether an
 * executor is created, and the panels are built last, on top of the finished board. Tests then
 * call TurnTo to hand out turns, and Dispose puts the statics back.
 */
using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Engine;

/// <summary>The real board with its seats, dice, panels, turn manager and clock on a headless host.</summary>
public sealed class SeatTableFixture : IDisposable
{
    public SeatTableFixture(BoardType type = BoardType.PassAndPlay, int seats = 4)
    {
        UserBoardProperty.boardType = type;
        UserBoardProperty.roomCode = "R1";
        Host = new HeadlessHost();
        var ui = new UiBuilder(Host.Engine);
        var canvas = new GameObject("Canvas");
        // The zero pivot and full screen size give the panels the layout area of the real screen.
        canvas.Transform.Pivot = Vector2.Zero;
        canvas.Transform.Size = new Vector2(UiStyle.ScreenWidth, UiStyle.ScreenHeight);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<InputReceiver>();
        Board = BoardBuilder.Build(canvas.Transform, ui.Assets);
        // Created before the panels and just for online types; otherwise Executor is null.
        if (UserBoardProperty.IsOnline) Executor = new GameObject("Executor").AddComponent<ExecuteListningEvents>();
        Table = SeatPanels.Build(ui, canvas.Transform, Board, seats);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public BuiltBoard Board { get; }
    public SeatTable Table { get; }
    public ExecuteListningEvents? Executor { get; }

    public Player Seat(int seat) => Table.Players[seat];

    public string PanelTime(int seat) => Seat(seat).playerUiData.timeText!.text;

    /// <summary>Gives the turn to <paramref name="seat"/> and starts its 30 seconds, as the board does.</summary>
    public void TurnTo(int seat)
    {
        // The turn changes first, so the clock starts for the new seat and not the previous one.
        Table.Turns.ChangeTurn(Seat(seat));
        Table.Board.StartTurnClock();
    }

    public void Dispose()
    {
        Host.Dispose();
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        UserBoardProperty.roomCode = "";
    }
}
