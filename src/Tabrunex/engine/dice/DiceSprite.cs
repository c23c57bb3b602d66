using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>A die's pictures: the six final faces by face index, and the tumbling frames.</summary>
public sealed class DiceSprite
{
    public const int Faces = 6;

    public List<Sprite> diceSprites { get; } = new();
    public List<Sprite> diceAnimationSprites { get; } = new();

    /// <summary>dice/face_1..6.png and the first six dice/roll_N.png.</summary>
    public static DiceSprite Load(AssetStore assets)
    {
        var set = new DiceSprite();
        for (int i = 1; i <= Faces; i++)
        {
            set.diceSprites.Add(assets.Sprite($"dice/face_{i}.png"));
            set.diceAnimationSprites.Add(assets.Sprite($"dice/roll_{i}.png"));
        }
        return set;
    }
}
