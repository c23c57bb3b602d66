using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Tabrunex.Online;
using Tabrunex.Online.Lobby;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Ui.Friends;

/// <summary>
/// "Invite" beside a friend: opens a private room of the chosen seats and fee, seats the player in it as the
/// private room screen does, and once the waiting room holds them sends the invitation the usual way. It lives
/// across the scene load that the room needs.
/// </summary>
public sealed class FriendInviter : SingleInstanceComponent<FriendInviter>
{
    public const string Sent = "Invitation sent";
    public const string NoRoom = "The room could not be opened, please try again.";
    public const float JoinSeconds = 20f;

    public void Invite(int numericId, int seats, int fee)
    {
        StopAllCoroutines();
        StartCoroutine(Run(numericId, seats, fee));
    }

    private IEnumerator Run(int numericId, int seats, int fee)
    {
        LoadingView.Instance?.ShowHud(OnlineTexts.Loading);
        var created = SocketAsk.Send(this, "createRoomPrivate", new Dictionary<string, object>
        {
            ["roomSize"] = seats.ToString(CultureInfo.InvariantCulture),
            ["roomFee"] = fee.ToString(CultureInfo.InvariantCulture),
        });
        yield return created;
        var code = created.Reply?[Constant.data]?[Constant.roomCode] is JsonValue v && v.TryGetValue(out string? c) ? c : "";
        if (!created.Succeeded || code.Length == 0)
        {
            LoadingView.Instance?.HudHideFailed();
            ToastMessage.showToastOnUiThread(created.Message.Length > 0 ? created.Message : NoRoom);
            yield break;
        }
        UserBoardProperty.boardAmount = fee;
        UserBoardProperty.noOfPlayer = seats;
        UserBoardProperty.roomCode = code;
        UserBoardProperty.boardType = BoardType.PrivateBoard;
        BoardTheme.PlayOwn();
        Engine.Scenes.LoadScene(GameScenes.MultiPlayerGame);

        // The invitation may only name a room the player already sits in.
        float waited = 0;
        while (SeatedRoom() != code)
        {
            waited += Engine.Time.unscaledDeltaTime;
            if (waited > JoinSeconds) yield break;
            yield return null;
        }
        var invited = SocketAsk.Send(this, "invitePlayer", new Dictionary<string, object> { ["numericId"] = numericId });
        yield return invited;
        ToastMessage.showToastOnUiThread(invited.Succeeded ? Sent : OnlineTexts.Refusal(invited));
    }

    private string SeatedRoom()
    {
        foreach (var root in Engine.RootObjects)
            if (root.GetComponentInChildren<LobbyController>(true) is { rootObject: not null } lobby) return lobby.RoomCode;
        return "";
    }
}
