using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Online.Lobby;

/// <summary>
/// The main screen's offer to go back to a match still running: the server says so as the connection
/// opens (after the game was closed or crashed). Declined (the close button or the back key), the seat is left
/// to its turn clock.
/// </summary>
public sealed class RejoinOffer : Component
{
    public const string Question = "Your match is still running. Do you want to go back to it?";
    public const string RejoinAction = "Rejoin the match";

    private SocketController? listening;

    // The connection is made at sign-in, after this screen is up; the server speaks only once it is connected.
    public override void Update()
    {
        if (SocketController.Instance is not { } socket || socket == listening) return;
        socket.RegisterSocketEvent(Constant.ongoingMatch, OnOngoingMatch, this);
        listening = socket;
    }

    public override void OnDestroy() => listening?.UnRegisterSocketEvent(Constant.ongoingMatch, OnOngoingMatch);

    public void OnOngoingMatch(string packet)
    {
        if (Records.Packet.Map(packet, 1) is not { } map || map.GetValueOrDefault(Constant.roomCode) is not string { Length: > 0 } code) return;
        var kind = map.GetValueOrDefault("roomType") as string == "PRIVATE" ? BoardType.PrivateBoard : BoardType.PublicBoard;
        int fee = Records.Packet.TolerantInt(map, "roomFee"), size = Records.Packet.TolerantInt(map, "roomSize");
        GameDefaults.MyLog("The match at table " + code + " is still running");
        var scenes = Engine.Scenes;
        ModalView.instance?.AlertPopup(Question, RejoinAction, () =>
        {
            GameDefaults.MyLog("Rejoining the match at table " + code);
            LobbyController.RejoinNext(code, kind, fee, size);
            LoadingView.Instance?.ShowHud(OnlineTexts.Loading);
            scenes.LoadScene(GameScenes.MultiPlayerGame);
        }, backDeclines: true);
    }
}
