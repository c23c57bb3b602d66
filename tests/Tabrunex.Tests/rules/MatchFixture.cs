using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Rules;

namespace Tabrunex.Tests.Rules;

/// <summary>
/// A small match: seats sharing one 53-cell path, four tokens each, a board with a turn manager
/// and a turn clock that record what the rules ask of them.
/// </summary>
public sealed class MatchFixture : IDisposable
{
    public const int Finish = 52;

    /// <summary>Every corner enters at loop cell 0, so all seats walk the same cells.</summary>
    public static readonly Track SharedPath = new(52, 47, Finish, [0, 0, 0, 0]);

    // First, so the match's set-up below is this host's.
    public readonly HeadlessHost Host = new();
    public readonly TabrunexTableVariable Table = new();
    public readonly MatchCore Match;
    public readonly TabruBoard Board;
    public readonly SeatTurns Turns = new();
    public readonly SeatClock Clock = new();
    public readonly List<GridElement> Cells = new();
    public readonly List<Seat> Seats = new();

    public MatchFixture(int seats = 2, BoardType type = BoardType.PassAndPlay)
    {
        UserBoardProperty.boardType = type;
        var root = new GameObject("Match");
        var cells = new GameObject("Cells", root.Transform);
        for (int i = 0; i <= Finish; i++) Cells.Add(new GameObject("Cell" + i, cells.Transform).AddComponent<GridElement>());
        Match = MatchCore.Fresh(SharedPath, Enumerable.Range(0, seats), 0);
        Turns.match = Match;
        Board = new GameObject("Board", root.Transform).AddComponent(new TabruBoard { tabrunexTableVariable = Table, turnManager = Turns, timeManager = Clock, match = Match });
        Table.table = Board;
        for (int s = 0; s < seats; s++)
        {
            var path = new GameObject("Path" + s, root.Transform).AddComponent(new Way { seat = s });
            path.way.AddRange(Cells.Select(c => c.Transform));
            var seat = new Seat(s, path, new GameObject("Seat" + s, root.Transform), Match);
            Seats.Add(seat);
            Board.players.Add(seat);
        }
        Host.Step();
        Turns.current = Seats[0];
    }

    public Seat Current => (Seat)Turns.current!;

    /// <summary>Puts a seat's token on the shared path at a position, recording it on the cell.</summary>
    public Token Place(int seat, int token, int position)
    {
        var t = Seats[seat].tokenList[token];
        t.isOnInitialPosition = false;
        t.currentPosition = t.prevPosition = position;
        Cells[position].tokens.Add(t);
        Cells[position].Players.Add(Seats[seat]);
        return t;
    }

    public void Roll(params int[] values)
    {
        foreach (var v in values)
        {
            Current.playerDiceValues.Add(v);
            Current.currentRolledValues.Add(v);
            Current.totalDiceRolled++;
        }
    }

    public void Dispose() => Host.Dispose();
}
