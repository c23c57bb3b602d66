using UIToolkit.UI;

namespace Tabrunex.Ui.Offline;

/// <summary>The opening view of an offline match; it leads to the play area half a second after it is made.</summary>
public sealed class OfflineHudeView : UIView
{
    public const float PlayAreaDelay = 0.5f;

    public UISegue? segueToPlayArea { get; set; }

    public override void Awake() => CallLater(nameof(StartPlayArea), PlayAreaDelay);

    public void StartPlayArea() => segueToPlayArea?.Perform();
}
