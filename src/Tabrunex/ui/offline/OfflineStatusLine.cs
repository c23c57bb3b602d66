using EventManagement;
using Tabrunex.Platform;

namespace Tabrunex.Ui.Offline;

/// <summary>Shows the latest status message of the match: who starts, a six to roll again.</summary>
public sealed class OfflineStatusLine : Component
{
    public GameEvent? statusMessage { get; set; }
    public Text? statusText { get; set; }

    public override void OnEnable() => statusMessage?.Add<Message>(Show);

    public override void OnDisable() => statusMessage?.Remove<Message>(Show);

    public void Show(Message message)
    {
        if (statusText != null) statusText.text = message.message;
    }
}
