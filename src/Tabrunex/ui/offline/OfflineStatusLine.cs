using EventManagement;
using Tabrunex.Platform;

namespace Tabrunex.Ui.Offline;

/// <summary>
/// Shows the latest status message of the match (who starts, a six to roll again) for as long as
/// it is true: the turn passing to another seat, or the seat it spoke to rolling again, clears it.
/// </summary>
public sealed class OfflineStatusLine : Component
{
    public GameEvent? statusMessage { get; set; }
    public Text? statusText { get; set; }
    public TabrunexTableVariable? tabrunexTableVariable { get; set; }

    private IPlayer? shownFor;
    private bool rolledSince;

    public override void OnEnable() => statusMessage?.Add<Message>(Show);

    public override void OnDisable() => statusMessage?.Remove<Message>(Show);

    public void Show(Message message)
    {
        if (statusText != null) statusText.text = message.message;
        shownFor = tabrunexTableVariable?.table?.GetCurrentPlayer();
        rolledSince = false;
    }

    public override void LateUpdate()
    {
        if (statusText == null || statusText.text.Length == 0 || shownFor == null) return;
        var current = tabrunexTableVariable?.table?.GetCurrentPlayer();
        var dice = shownFor.diceManager;
        bool rolling = dice.dice1?.IsRolling == true || dice.dice2?.IsRolling == true;
        if (!rolling && rolledSince || current != shownFor) statusText.text = "";
        rolledSince |= rolling;
    }
}
