using System.Globalization;
using Tabrunex.Platform;
using Tabrunex.Scenes;
using UIToolkit.UI;

namespace Tabrunex.Ui.Offline;

/// <summary>The play area of an offline match: the coin wallet, the way out and, at the end, the result screen.</summary>
public sealed class OfflinePlayAreaView : UIView, IOfflinePlayArea
{
    public Text? coinWallet { get; set; }
    public ExitView? exitView { get; set; }
    public GameObject? loserScreen { get; set; }

    public override void ViewWillAppear(UIView? sourceView)
    {
        base.ViewWillAppear(sourceView);
        if (coinWallet != null) coinWallet.text = GameDefaults.COINWALLET.ToString(CultureInfo.InvariantCulture);
    }

    public void ExitView()
    {
        SoundManager.Instance?.PlayTapSound();
        var scenes = Engine.Scenes;
        exitView?.ShowExitView(ExitGameController.QuitQuestion, () => scenes.LoadScene(GameScenes.MainScreenName));
    }

    public void OpenLoserScreen()
    {
        SoundManager.Instance?.PlayTapSound();
        loserScreen?.SetActive(true);
    }
}
