/*
 * Tracks which seat has the turn, and exposes events for its change.
 */
namespace Tabrunex;

public interface ITurnManager
{
    OnTurnChanged OnTurnChanged { get; }
    void ChangeTurn(IPlayer player);
    void GiveTurnAgain(IPlayer player);
    OnBeforeTurnChanged OnBeforeTurnChanged { get; }
    IPlayer? GetCurrentPlayer();
}
