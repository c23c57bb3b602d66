using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex;

/// <summary>Interrupts joining a paid table: back to where the lobby came from, the shop, or a rewarded advert.</summary>
public sealed class NoEnoughCoins : UIView
{
    public static NoEnoughCoins? Instance { get => PerEngine.Get<NoEnoughCoins>(); private set => PerEngine.Set(value); }

    public UISegue? thisSegue { get; set; }
    public UISegue? currentSegue { get; set; }
    public UISegue? segueToLobbyScreenView { get; set; }
    public UISegue? segueToStoreScreenView { get; set; }
    public Button? advertButton { get; set; }

    private IRewardedAdvert? Advertising => Engine.Services.TryGet<IRewardedAdvert>();

    public override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Without an advertising controller the advert button shows its disabled look.
    public override void ViewWillAppear(UIView? sourceView)
    {
        if (advertButton != null) advertButton.Interactable = Advertising != null;
    }

    public void CloseButton()
    {
        SoundManager.Instance?.PlayTapSound();
        HideSelf();
        currentSegue?.Perform();
    }

    public void ShopButton()
    {
        SoundManager.Instance?.PlayTapSound();
        currentSegue = segueToStoreScreenView;
        currentSegue?.Perform();
    }

    public void AdvertButton()
    {
        SoundManager.Instance?.PlayTapSound();
        Advertising?.CheckIfUserCanViewAd();
    }

    /// <summary>Called by the advertising controller once the advert may be shown.</summary>
    public void Hide()
    {
        HideSelf();
        currentSegue = segueToLobbyScreenView;
        currentSegue?.Perform();
    }

    private void HideSelf() => thisSegue?.sourceView?.SetVisible(false);
}
