using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>One of a seat's four tokens.</summary>
public sealed class Token : Component
{
    public GameObject? glow { get; set; }
    public bool isActive { get; set; }
    public Coroutine? tokenAnim { get; set; }
    public IPlayer? player { get; set; }
    public bool isOnInitialPosition { get; set; } = true;
    public int currentPosition { get; set; }
    public int prevPosition { get; set; }
    public int tokenId { get; set; }
    public Vector2 initialPosition { get; set; }
    public Transform? initialParrent { get; set; }
    public bool isWin { get; set; }
    public List<int> movableValues { get; } = new();
    public int playerId { get; set; }
}
