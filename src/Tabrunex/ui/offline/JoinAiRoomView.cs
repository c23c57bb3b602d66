using Tabrunex.Scenes;
using UIToolkit.UI;

namespace Tabrunex.Ui.Offline;

/// <summary>The set-up of a match against the computer: the person's colour, then two players.</summary>
public sealed class JoinAiRoomView : UIView
{
    public int localColor { get; private set; }

    public void CookieValueChange(int value)
    {
        SoundManager.Instance?.PlayTapSound();
        localColor = value;
    }

    public void LoadAiScene()
    {
        SoundManager.Instance?.PlayTapSound();
        UserBoardProperty.noOfPlayer = 2;
        UserBoardProperty.LocalColor = localColor;
        UserBoardProperty.boardType = BoardType.Ai;
        BoardTheme.PlayOwn();
        Engine.Scenes.LoadScene(GameScenes.AgainstComputer);
    }
}
