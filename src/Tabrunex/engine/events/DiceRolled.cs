using Tabrunex;

namespace EventManagement;

/// <summary>One die's result: face index 0..5, the seat on turn, which die of the pair.</summary>
public sealed class DiceRolled(int diceValue, IPlayer currentPlayer, int diceId) : GameData
{
    public int diceValue { get; } = diceValue;
    public IPlayer currentPlayer { get; } = currentPlayer;
    public int diceId { get; } = diceId;
}
