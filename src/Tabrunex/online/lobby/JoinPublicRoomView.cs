/*
 * Puts the chosen colour, fee and seat count in the static UserBoardProperty and, once CanPay
 * agrees, marks the board public and loads the match scene without asking the server anything
 * itself.
 */
using Tabrunex.Scenes;

namespace Tabrunex.Online.Lobby;

/// <summary>A public table chosen by entry fee and seat count; the server finds the table.</summary>
public sealed class JoinPublicRoomView : RoomChoiceView
{
    public const string NotEnoughCoins = "Not enough amount in coin wallet to play.";
    public static readonly IReadOnlyList<int> PublicFees = [100, 500, 1000];

    protected override IReadOnlyList<int> Fees => PublicFees;

    public void OnJoinPublicRoomButtonClick()
    {
        SoundManager.Instance?.PlayTapSound();
        UserBoardProperty.LocalColor = LocalColor;
        UserBoardProperty.boardAmount = ChosenFee;
        UserBoardProperty.noOfPlayer = ChosenSeats;
        // A refusal leaves boardType and the scene as they were.
        if (!CanPay(ChosenFee, NotEnoughCoins)) return;
        UserBoardProperty.boardType = BoardType.PublicBoard;
        BoardTheme.PlayOwn();
        ShowLoading();
        Engine.Scenes.LoadScene(GameScenes.MultiPlayerGame);
    }
}
