namespace Tabrunex;

/// <summary>The picture set a die rolls with.</summary>
public sealed class DiceProperty(DiceSprite diceSprite)
{
    public DiceSprite diceSprite { get; } = diceSprite;
}
