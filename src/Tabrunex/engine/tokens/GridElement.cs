/*
 * Stores a cell's occupants for Token, which adds itself and its owner on landing, so one seat can
 * be listed twice.
 */
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>One board cell and who stands on it.</summary>
public sealed class GridElement : Component
{
    public static GridElement? instance { get => PerEngine.Get<GridElement>(); private set => PerEngine.Set(value); }

    public bool CheckPoint { get; set; }
    public List<IPlayer> Players { get; } = new();
    public List<Token> tokens { get; } = new();

    public override void Start() => instance = this;
}
