using System.Numerics;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Tests.Engine;

/// <summary>
/// The offline match's table, built as the match scene builds it, on a headless host: the board
/// with its four seats, dice, panels, turn manager and clock, all four seats playing. No rules are
/// attached and no opening turn is given: the tests drive the turns.
/// </summary>
public sealed class BuiltMatchFixture : IDisposable
{
    public BuiltMatchFixture(BoardType type = BoardType.PassAndPlay)
    {
        Host = new HeadlessHost();
        UserBoardProperty.boardType = type;
        UserBoardProperty.noOfPlayer = 4;
        UserBoardProperty.roomCode = "R1";
        var ui = new UiBuilder(Host.Engine);
        var canvas = new GameObject("Canvas");
        canvas.Transform.Pivot = Vector2.Zero;
        canvas.Transform.Size = new Vector2(UiStyle.ScreenWidth, UiStyle.ScreenHeight);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<InputReceiver>();
        Match = MatchBuilder.Build(ui, canvas.Transform, new TabrunexTableVariable());
        if (UserBoardProperty.IsOnline)
        {
            Executor = new GameObject("Executor").AddComponent<ExecuteListningEvents>();
            Match.Board.Match.Refereed = true;
            Executor.HandTo(Match.Board.AllTokens, Match.Seats, Match.Clock);
            // Online the server's room seats the players; here they sit in scene order.
            for (int s = 0; s < Match.Seats.Count; s++) Match.Seats[s].Id = s;
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public BuiltMatch Match { get; }
    public BuiltBoard Board => Match.Board;
    public ExecuteListningEvents? Executor { get; }

    public Player Seat(int seat) => Match.Seats[seat];

    /// <summary>The scene path of a seat's panel.</summary>
    public string Panel(int seat) => Seat(seat).Transform.Path + "/Panel";

    public string PanelTime(int seat) => Seat(seat).playerUiData.timeText!.text;

    /// <summary>Gives the turn to <paramref name="seat"/> and starts its 30 seconds, as the board does.</summary>
    public void TurnTo(int seat)
    {
        Match.Turns.ChangeTurn(Seat(seat));
        Match.Table.StartTurnClock();
    }

    public void Dispose() => Host.Dispose();
}
