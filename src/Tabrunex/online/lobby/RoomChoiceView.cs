using System.Globalization;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Online.Lobby;

/// <summary>
/// What the two table screens share: the fee and seat lists (back at their first entries on every
/// visit), the colour choice and the coin balance.
/// </summary>
public abstract class RoomChoiceView : UIView
{
    private static readonly string[] SeatCounts = ["2", "3", "4"];

    public Dropdown? amountList { get; set; }
    public Dropdown? noOfPlayerList { get; set; }
    public List<Toggle> cookiColor { get; } = new();
    public Text? mainBalanceTxt { get; set; }
    public int LocalColor { get; protected set; }

    public UISegue? segueToLobbyScreenView { get; set; }
    public UISegue? segueToNoEnoughCoins { get; set; }

    /// <summary>The entry fees offered, in order.</summary>
    protected abstract IReadOnlyList<int> Fees { get; }

    public int ChosenFee => ParseSelected(amountList);
    public int ChosenSeats => ParseSelected(noOfPlayerList);

    public override void ViewWillAppear(UIView? sourceView)
    {
        Fill(noOfPlayerList, SeatCounts);
        Fill(amountList, Fees.Select(f => f.ToString(CultureInfo.InvariantCulture)));
        ShowBalance();
    }

    // The wallet the server sends after a match may come while the screen is up.
    public override void Awake()
    {
        base.Awake();
        GameDefaults.OnUpdatePlayerData += ShowBalance;
    }

    public override void OnDestroy()
    {
        GameDefaults.OnUpdatePlayerData -= ShowBalance;
        base.OnDestroy();
    }

    private void ShowBalance()
    {
        if (mainBalanceTxt != null) mainBalanceTxt.text = GameDefaults.coinwallet.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void CookieValueChange(int value)
    {
        SoundManager.Instance?.PlayTapSound();
        LocalColor = value;
    }

    public void ActiveLobbyView()
    {
        SoundManager.Instance?.PlayTapSound();
        segueToLobbyScreenView?.Perform();
    }

    /// <summary>True when the wallet pays <paramref name="fee"/>; otherwise the toast and the not-enough-coins view.</summary>
    protected bool CanPay(int fee, string toast)
    {
        if (GameDefaults.coinwallet >= fee) return true;
        ToastMessage.showToastOnUiThread(toast);
        segueToNoEnoughCoins?.Perform();
        return false;
    }

    protected static void ShowLoading() => LoadingView.Instance?.ShowHud(OnlineTexts.Loading);

    private static void Fill(Dropdown? list, IEnumerable<string> entries)
    {
        if (list == null) return;
        list.ClearOptions();
        list.AddOptions(entries);
        list.SetValueWithoutNotify(0);
        list.RefreshShownValue();
    }

    private static int ParseSelected(Dropdown? list) =>
        int.TryParse(list?.SelectedText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
