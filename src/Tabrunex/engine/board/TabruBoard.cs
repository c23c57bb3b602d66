using CommanTickManager;
using EventManagement;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>The match: owns the seats, the turn manager and the turn clock of one match scene.</summary>
public sealed class TabruBoard : Component, ITick
{
    public bool isBoardFinshed { get; set; }
    public ITimer? timeManager { get; set; }
    public GameEvent? uiEvents { get; set; }
    public GameObject? playerParrent { get; set; }
    public List<IPlayer> players { get; } = new();
    public ITurnManager? turnManager { get; set; }
    public TabrunexTableVariable? tabrunexTableVariable { get; set; }
    public int playerIndex { get; set; }
    public int totalPlayer { get; set; }

    public IPlayer? GetCurrentPlayer() => turnManager?.GetCurrentPlayer();

    public void Tick() { }
}
