/*
 * Builds the real board on a headless host and puts a TestSeat at each corner, so tests can move
 * tokens without the full match table. Board type and room code are static, so they are set before
 * the board is built and stay set after Dispose.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Engine;

/// <summary>The real board on a headless host, with a test seat per corner.</summary>
public sealed class BoardFixture : IDisposable
{
    public BoardFixture(BoardType type = BoardType.PassAndPlay)
    {
        Host = new HeadlessHost();
        UserBoardProperty.boardType = type;
        UserBoardProperty.roomCode = "R1";
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<InputReceiver>();
        Board = BoardBuilder.Build(canvas.Transform, AssetStore.Locate());
        Seats = Enumerable.Range(0, 4).Select(s => new TestSeat(s, Board.Ways[s], Board.Tokens[s], Board.Match)).ToArray();
        if (UserBoardProperty.IsOnline)
        {
            // Only an online board type gets an executor. It is handed the tokens, but no seats
            // and no clock.
            Executor = new GameObject("Executor").AddComponent<ExecuteListningEvents>();
            Board.Match.Refereed = true;
            Executor.HandTo(Board.AllTokens, [], null);
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public BuiltBoard Board { get; }
    public TestSeat[] Seats { get; }
    public ExecuteListningEvents? Executor { get; }

    public Token Token(int seat, int id) => Board.Tokens[seat][id];

    /// <summary>Puts a token straight onto path index <paramref name="position"/> as if it had walked there.</summary>
    public Token Place(int seat, int id, int position)
    {
        var token = Token(seat, id);
        var cell = Board.Cell(seat, position);
        // Token fields, scene parent and the cell's lists must all tell the same position. Nothing
        // is taken off a former cell, so this suits a token still in its yard.
        token.player = Seats[seat];
        token.isOnInitialPosition = false;
        token.currentPosition = token.prevPosition = position;
        token.Transform.SetParent(cell.Transform, false);
        token.Transform.LocalPosition = default;
        token.SetSize(TokenSize.OnTrack);
        cell.Players.Add(Seats[seat]);
        cell.tokens.Add(token);
        return token;
    }

    public void Dispose() => Host.Dispose();
}
