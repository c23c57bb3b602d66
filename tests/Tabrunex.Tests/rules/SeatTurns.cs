using Tabrunex.Match;

namespace Tabrunex.Tests.Rules;

/// <summary>
/// A turn manager that records turn changes and clears the outgoing roll as the real one does;
/// like the real one it tells the match whose turn it is.
/// </summary>
public sealed class SeatTurns : ITurnManager
{
    private IPlayer? onTurn;

    public MatchCore? match;

    public IPlayer? current
    {
        get => onTurn;
        set
        {
            onTurn = value;
            if (value != null) match?.GiveTurn(value.way.seat);
        }
    }

    public readonly List<IPlayer> changes = new();
    public int repeats;

    public OnTurnChanged OnTurnChanged { get; } = new();
    public OnBeforeTurnChanged OnBeforeTurnChanged { get; } = new();

    public void ChangeTurn(IPlayer player)
    {
        current?.resetValue();
        current = player;
        changes.Add(player);
        OnTurnChanged.Invoke(player);
    }

    public void GiveTurnAgain(IPlayer player)
    {
        current = player;
        player.resetValue();
        repeats++;
        OnTurnChanged.Invoke(player);
    }

    public IPlayer? GetCurrentPlayer() => current;
}
