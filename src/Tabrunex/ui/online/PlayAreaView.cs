using System.Globalization;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Ui.Online;

/// <summary>The screen of an online match: the board, the coin wallet, the way out and, at the end, the result.</summary>
public sealed class PlayAreaView : UIView
{
    public Text? coinTxt { get; set; }

    /// <summary>The result view, shown over the board when the server reports the end of the match.</summary>
    public GameObject? gameWinView { get; set; }

    public override void ViewWillAppear(UIView? sourceView)
    {
        base.ViewWillAppear(sourceView);
        if (coinTxt != null) coinTxt.text = GameDefaults.COINWALLET.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowResult() => gameWinView?.SetActive(true);

    public void Back()
    {
        SoundManager.Instance?.PlayTapSound();
        Offline.ExitGameController.instance?.ActiveExitView();
    }
}
