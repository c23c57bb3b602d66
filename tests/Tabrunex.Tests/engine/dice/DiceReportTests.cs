/*
 * Rolls seat 0's dice on different board types and reads the socket messages sent. A message is
 * expected only on a public or private board while the executor marks the turn as local.
 */
namespace Tabrunex.Tests.Engine.Dice;

public sealed class DiceReportTests
{
    [Theory]
    [InlineData(BoardType.PublicBoard, true, true)]
    [InlineData(BoardType.PrivateBoard, true, true)]
    [InlineData(BoardType.PublicBoard, false, false)]
    [InlineData(BoardType.PassAndPlay, true, false)]
    [InlineData(BoardType.Ai, true, false)]
    public void OnlyTheLocalPlayersOnlineRollIsReported(BoardType type, bool localTurn, bool reported)
    {
        using var f = new BuiltMatchFixture(type);
        // The executor can be null, in which case there is no local-turn flag to set.
        if (f.Executor != null) f.Executor.isLocalPlayerTurn = localTurn;

        f.Seat(0).diceManager.PlayDices();

        var emits = f.Host.Socket.Of("diceRolled").ToList();
        // The whole list is compared, so a pair of dice must send one message, not one per die.
        Assert.Equal(reported ? ["diceRolled {\"roomCode\":\"R1\"}"] : [], emits);
    }
}
