using System.Collections;
using System.Globalization;
using EventManagement;
using Tabrunex.Match;
using Tabrunex.Platform;

namespace Tabrunex.Ui.Match;

/// <summary>A seat's panel: name, picture, countdown and lives.</summary>
public sealed class PlayerUiData : Component
{
    public const int Lives = 3;
    public const int Out = -1;
    public const string NotOnTurn = "  ";
    private static readonly string[] TwoDigits = Enumerable.Range(0, 100).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    public Transform? emojiPosition { get; set; }
    public Text? displayText { get; set; }

    /// <summary>The bubble a text shows in; the text is drawn on it.</summary>
    public GameObject? displayBubble { get; set; }
    public TabrunexTableVariable? tabrunexTableVariable { get; set; }
    public int playerUiId { get; set; }
    public GameEvent? gameEvent { get; set; }
    public Text? timeText { get; set; }
    public Image? profilePic { get; set; }
    public Text? playerName { get; set; }
    public GameObject? leftPlayer { get; set; }
    public GameObject[] lifes { get; set; } = [];
    public PlayerInfo? playerInfo { get; set; }

    // The seat's lives in the match core; a panel at no board keeps a seat of its own.
    private SeatState seat = new(0, [Track.Yard, Track.Yard, Track.Yard, Track.Yard]);

    /// <summary>Lives left, -1 out of the match: read through to the match core.</summary>
    public int lifeCounter { get => seat.Lives; set => seat.Lives = value; }

    /// <summary>Draws the lives of corner <paramref name="state"/>'s seat.</summary>
    public void Bind(SeatState state) => seat = state;

    private bool listening;

    /// <summary>Fills the panel from its seat and starts showing the turn clock.</summary>
    public void SetPlayerUiData()
    {
        var seat = GetComponent<IPlayer>() ?? throw new InvalidOperationException(name + " has no seat.");
        if (UserBoardProperty.IsOffline)
        {
            playerUiId = seat.Id;
            if (playerName != null) playerName.text = seat.playerName;
        }
        else
        {
            if (playerInfo is not { state: PlayerInfo.Joined } info) return;
            if (profilePic != null) StartCoroutine(LoadProfilePic(info.profilepic, profilePic));
            playerUiId = seat.Id;
            if (playerName != null) playerName.text = info.name;
        }
        if (!listening && gameEvent != null)
        {
            gameEvent.Add<TimerUpdate>(timeUpdate);
            listening = true;
        }
        if (Transform.Children.Count > 0) Transform.Children[0].GameObject.SetActive(true);
    }

    public override void OnDisable()
    {
        if (!listening) return;
        gameEvent?.Remove<TimerUpdate>(timeUpdate);
        listening = false;
    }

    /// <summary>Only the seat on turn shows its seconds.</summary>
    public void timeUpdate(TimerUpdate time)
    {
        if (timeText == null) return;
        // A seat out of the match shows no clock beside its marker, even while the turn it left is still on.
        bool onTurn = lifeCounter != Out && tabrunexTableVariable?.table?.GetCurrentPlayer()?.Id == playerUiId;
        if (!onTurn)
        {
            timeText.text = NotOnTurn;
            return;
        }
        // Past zero the clock would read "-00" for a frame. Formatted on the stack and shown from a
        // table of texts, so the countdown allocates nothing frame after frame.
        Span<char> digits = stackalloc char[16];
        MathF.Max(0, time.currentTime).TryFormat(digits, out int n, "00", CultureInfo.InvariantCulture);
        timeText.text = n == 2 ? TwoDigits[(digits[0] - '0') * 10 + digits[1] - '0'] : new string(digits[..n]);
    }

    /// <summary>The seat is out of the match: its marker shows and its clock goes.</summary>
    public void ShowOut()
    {
        leftPlayer?.SetActive(true);
        if (timeText != null) timeText.text = NotOnTurn;
    }

    /// <summary>Lights one mark per life left; none once the seat is out.</summary>
    public void ShowLives()
    {
        for (int i = 0; i < lifes.Length; i++)
            if (lifes[i].Transform.Children.Count > 0) lifes[i].Transform.Children[0].GameObject.SetActive(i < lifeCounter);
    }

    /// <summary>Downloads the avatar; a failed request or a picture that does not decode keeps the old one.</summary>
    public IEnumerator LoadProfilePic(string url, Image image)
    {
        var web = Engine.Services.TryGet<IWebClient>();
        if (web == null) yield break;
        var request = web.Get(url);
        yield return request;
        if (request.IsFaulted || request.IsCanceled || !request.Result.IsSuccess) yield break;
        var texture = Png.TryDecode(request.Result.Body, url);
        if (texture != null) image.sprite = Sprite.Whole(texture);
    }
}
