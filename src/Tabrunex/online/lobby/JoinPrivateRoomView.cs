/*
 * Runs the two tabs of the private room screen and hands the choice to the match scene through the
 * static UserBoardProperty, which has to be filled before that scene loads. Creating goes from
 * JoinPrivateRoomButtonClick through the CreateRoom request to a shown code, and JoinCreatedRoom
 * then enters with that code. Joining goes from JoinPrivateRoom through the CheckCode request
 * straight into the scene. Both requests wait behind the loading panel and end in Refused when
 * they do not succeed.
 */
using System.Collections;
using System.Globalization;
using Tabrunex.Platform;
using Tabrunex.Scenes;
using UIToolkit.UI;

namespace Tabrunex.Online.Lobby;

/// <summary>
/// A private room: create one with a fee and a seat count and share its code, or join one by
/// typing the code someone shared.
/// </summary>
public sealed class JoinPrivateRoomView : RoomChoiceView
{
    public const string NotEnoughCoins = "Not enough amount in coin wallet to play .";
    public const string NoCoinsToJoin = "Not enough amount in both wallet to join the game.";
    public const string InviteText = "Hello, I invite you to play Tabrunex. Click the link to download the app & join my room ";
    public const string InviteCopied = "Invitation copied, paste it to your friends";
    public const float IdleTabAlpha = 0.5f;
    public static readonly IReadOnlyList<int> PrivateFees = [500, 1000, 5000, 10000, 20000, 30000, 50000, 100000, 500000];

    public GameObject? createRoomTab { get; set; }
    public GameObject? joinRoomTab { get; set; }
    public GameObject? createParrent { get; set; }
    public GameObject? roomCodeParrent { get; set; }
    public Text? roomCodeTxt { get; set; }
    public InputField? rooomCodeInputTxt { get; set; }
    public UISegue? segueToStoreScreenView { get; set; }

    /// <summary>The tab buttons; the one not shown is dimmed.</summary>
    public CanvasGroup? createTabLook { get; set; }
    public CanvasGroup? joinTabLook { get; set; }

    protected override IReadOnlyList<int> Fees => PrivateFees;

    /// <summary>
    /// Resets only the stored colour to 0 each time the screen is enabled;
    /// UserBoardProperty.LocalColor keeps its value until KeepColour writes both.
    /// </summary>
    public override void OnEnable() => Engine.Services.TryGet<IPreferenceStore>()?.SetInt(UserBoardProperty.LocalColorKey, 0);

    public override void CookieValueChange(int value)
    {
        base.CookieValueChange(value);
        KeepColour();
    }

    // The colour shown chosen on this screen is the one played, and the one a restarted game goes back with.
    private void KeepColour()
    {
        UserBoardProperty.LocalColor = LocalColor;
        Engine.Services.TryGet<IPreferenceStore>()?.SetInt(UserBoardProperty.LocalColorKey, LocalColor);
    }

    public void ActiveCreateRoomTab() => ShowTab(create: true);

    public void ActiveJoinRoomTab() => ShowTab(create: false);

    private void ShowTab(bool create)
    {
        SoundManager.Instance?.PlayTapSound();
        createRoomTab?.SetActive(create);
        joinRoomTab?.SetActive(!create);
        if (createTabLook != null) createTabLook.alpha = create ? 1 : IdleTabAlpha;
        if (joinTabLook != null) joinTabLook.alpha = create ? IdleTabAlpha : 1;
    }

    public void JoinPrivateRoomButtonClick()
    {
        SoundManager.Instance?.PlayTapSound();
        UserBoardProperty.boardAmount = ChosenFee;
        UserBoardProperty.noOfPlayer = ChosenSeats;
        // Fee and seat count are already in UserBoardProperty here, so they stay changed even when
        // CanPay refuses and no request goes out.
        if (!CanPay(ChosenFee, NotEnoughCoins)) return;
        ShowLoading();
        // Ends a CreateRoom or CheckCode still waiting, so that only the latest request's reply
        // changes this screen.
        StopAllCoroutines();
        StartCoroutine(CreateRoom(ChosenSeats, ChosenFee));
    }

    private IEnumerator CreateRoom(int seats, int fee)
    {
        var ask = SocketAsk.Send(this, "createRoomPrivate", new Dictionary<string, object>
        {
            ["roomSize"] = seats.ToString(CultureInfo.InvariantCulture),
            ["roomFee"] = fee.ToString(CultureInfo.InvariantCulture),
        });
        yield return ask;
        // Only a JSON string counts as a code; a missing field or a number gives "", and the test
        // below then treats even a successful reply as refused, because there would be no code to
        // share.
        var code = ask.Reply?[Constant.data]?[Constant.roomCode] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out string? c) ? c : "";
        if (!ask.Succeeded || code.Length == 0)
        {
            Refused(ask);
            yield break;
        }
        createParrent?.SetActive(false);
        roomCodeParrent?.SetActive(true);
        if (roomCodeTxt != null) roomCodeTxt.text = code;
        GameDefaults.MyLog("Private room " + code + " created");
        LoadingView.Instance?.HudHideSuccess();
    }

    public void ActiveCreateRoomParrent()
    {
        SoundManager.Instance?.PlayTapSound();
        createParrent?.SetActive(true);
        roomCodeParrent?.SetActive(false);
        // ShareRoomCode and JoinCreatedRoom read the code back from this label, so clearing it
        // drops the room from both.
        if (roomCodeTxt != null) roomCodeTxt.text = "";
    }

    /// <summary>The invitation with the room's link, ready to paste (a desktop has no share sheet).</summary>
    public void ShareRoomCode()
    {
        SoundManager.Instance?.PlayTapSound();
        Engine.Services.Get<IClipboard>().SetText(Invitation(Engine.Services.Get<GameSettings>().SiteUrl, roomCodeTxt?.text ?? ""));
        ToastMessage.showToastOnUiThread(InviteCopied);
    }

    /// <summary>
    /// Escapes only the code, so "AB 1" ends the link as ?joinRoomCode=AB%201; siteUrl goes in
    /// unchanged and must not carry a query of its own.
    /// </summary>
    public static string Invitation(string siteUrl, string roomCode) =>
        InviteText + siteUrl + "?joinRoomCode=" + Uri.EscapeDataString(roomCode);

    /// <summary>
    /// Asks the server nothing, as the code in the label came from its own reply; the fee and seat
    /// count were set when the room was created.
    /// </summary>
    public void JoinCreatedRoom()
    {
        SoundManager.Instance?.PlayTapSound();
        UserBoardProperty.roomCode = roomCodeTxt?.text ?? "";
        UserBoardProperty.boardType = BoardType.PrivateBoard;
        KeepColour();
        Engine.Scenes.LoadScene(GameScenes.MultiPlayerGame);
    }

    public void JoinPrivateRoom()
    {
        SoundManager.Instance?.PlayTapSound();
        // The room's fee plays no part here: any balance above zero lets the code go to the
        // server.
        if (GameDefaults.coinwallet <= 0)
        {
            ToastMessage.showToastOnUiThread(NoCoinsToJoin);
            return;
        }
        // Codes are read out and typed by hand: blanks and letter case are not part of them.
        var code = (rooomCodeInputTxt?.text ?? "").Trim().ToUpperInvariant();
        // An entry such as " ab12 " has become "AB12" by now; one of blanks alone ends here
        // without a toast or a request.
        if (code.Length == 0) return;
        UserBoardProperty.roomCode = code;
        UserBoardProperty.boardType = BoardType.PrivateBoard;
        ShowLoading();
        StopAllCoroutines();
        StartCoroutine(CheckCode(code));
    }

    private IEnumerator CheckCode(string code)
    {
        var ask = SocketAsk.Send(this, "isRoomCodeValid", new Dictionary<string, object> { ["roomCode"] = code });
        yield return ask;
        if (!ask.Succeeded)
        {
            Refused(ask);
            yield break;
        }
        // Theme and colour are settled before the scene loads; roomCode and boardType were already
        // set by JoinPrivateRoom.
        BoardTheme.PlayOwn();
        KeepColour();
        Engine.Scenes.LoadScene(GameScenes.MultiPlayerGame);
    }

    public void OpenCoinScreen()
    {
        SoundManager.Instance?.PlayTapSound();
        segueToStoreScreenView?.Perform();
    }

    // The player stays on this screen to try again; the busy panel goes first, as it would cover the box.
    private static void Refused(SocketAsk ask)
    {
        LoadingView.Instance?.HudHide();
        ModalView.instance?.AlertPopup(OnlineTexts.Refusal(ask), OnlineTexts.Okay, null);
    }
}
