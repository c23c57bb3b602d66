namespace Tabrunex.Tests.Rules;

/// <summary>A turn manager that records turn changes and clears the outgoing roll as the real one does.</summary>
public sealed class SeatTurns : ITurnManager
{
    public IPlayer? current;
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
