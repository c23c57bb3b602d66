using Tabrunex;

namespace EventManagement;

/// <summary>
/// One die's result: face index 0..5, the seat on turn, which die of the pair. A die sends the
/// same payload again with each roll's values, so a subscriber that keeps one keeps a copy.
/// </summary>
public sealed class DiceRolled(int diceValue, IPlayer currentPlayer, int diceId) : GameData
{
    public int diceValue { get; private set; } = diceValue;
    public IPlayer currentPlayer { get; private set; } = currentPlayer;
    public int diceId { get; private set; } = diceId;

    /// <summary>Takes new values; returns itself.</summary>
    public DiceRolled Refill(int value, IPlayer player, int id)
    {
        diceValue = value;
        currentPlayer = player;
        diceId = id;
        return this;
    }
}
