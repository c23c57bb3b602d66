/*
 * Collects the options of a pass-and-play match. The player count goes to the shared
 * UserBoardProperty as soon as it changes, while the colour waits in the view until
 * LoadPassAndPlayScene writes it just before loading the scene.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;
using UIToolkit.UI;

namespace Tabrunex.Ui.Offline;

/// <summary>The set-up of a pass-and-play match: colour and number of players, two again on every visit.</summary>
public sealed class JoinLocalUserView : UIView
{
    private static readonly string[] PlayerCounts = ["2", "3", "4"];

    public int localColor { get; private set; }
    public Dropdown? noOfPlayerList { get; set; }

    public override void ViewAppeared()
    {
        base.ViewAppeared();
        if (noOfPlayerList == null) return;
        noOfPlayerList.ClearOptions();
        noOfPlayerList.AddOptions(PlayerCounts);
        noOfPlayerList.SetValueWithoutNotify(0);
        noOfPlayerList.RefreshShownValue();
        // Written directly, because the dropdown was reset without notifying and
        // DropdownValueChanged is not counted on to do it.
        UserBoardProperty.noOfPlayer = 2;
    }

    public void CookieValueChange(int value)
    {
        SoundManager.Instance?.PlayTapSound();
        localColor = value;
    }

    /// <summary>
    /// The list starts at two players, so index 0 gives 2 and index 2 gives 4; PlayerCounts must
    /// keep this order.
    /// </summary>
    public void DropdownValueChanged(Dropdown dropdown) => UserBoardProperty.noOfPlayer = dropdown.Value + 2;

    public void LoadPassAndPlayScene()
    {
        SoundManager.Instance?.PlayTapSound();
        UserBoardProperty.LocalColor = localColor;
        UserBoardProperty.boardType = BoardType.PassAndPlay;
        Engine.Scenes.LoadScene(GameScenes.PassAndPlay);
    }
}
