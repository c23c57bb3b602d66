using Tabrunex.Match;

namespace Tabrunex;

/// <summary>The match core's view of a board's seats: corners, token positions, lives, wins and the values in hand.</summary>
public static class MatchSnapshot
{
    public static MatchState Of(TabruBoard board)
    {
        var seats = board.players.Select(p => new SeatState(Corner(p), p.tokenList.Select(Position), p.playerUiData.lifeCounter) { Won = p.isPlayerWin });
        var current = board.GetCurrentPlayer() ?? board.players[0];
        var state = new MatchState(seats, Corner(current));
        state.Dice.AddRange(current.playerDiceValues.Select(Pips.FromFace));
        state.Values.AddRange(current.currentRolledValues.Select(Pips.FromFace));
        return state;
    }

    public static int Corner(IPlayer player) => player.way.seat;

    public static IPlayer SeatAt(TabruBoard board, int corner) => board.players.First(p => Corner(p) == corner);

    public static TokenRef Ref(Token token) =>
        new(Corner(token.player ?? throw new InvalidOperationException($"{token.name} has no owner.")), token.tokenId);

    private static int Position(Token token) => token.isOnInitialPosition ? Track.Yard : token.currentPosition;
}
