using System.Globalization;
using Tabrunex.Platform;

namespace Tabrunex.Services.Adverts;

/// <summary>
/// A house advert over the whole window. A rewarded one counts down and reports the reward only when
/// the count reaches zero; closing it reports whether that happened first.
/// </summary>
public sealed class HouseAdvertView : Component
{
    public const string RewardIn = "Reward in {0} s";
    public const string RewardEarned = "Reward earned: close the advert";

    public GameObject? panel { get; set; }
    public RawImage? picture { get; set; }
    public Text? title { get; set; }
    public Text? countdown { get; set; }

    private float remaining;
    private Action? onReward;
    private Action? onClosed;

    public bool IsShowing => panel is { activeSelf: true };

    /// <summary>Shows the advert; <paramref name="rewardSeconds"/> null for one without a reward.</summary>
    public void Show(HouseAdvert advert, float? rewardSeconds, Action? reward, Action closed)
    {
        if (picture != null) picture.texture = advert.Picture;
        if (title != null) title.text = advert.Title;
        remaining = rewardSeconds ?? 0;
        onReward = rewardSeconds == null ? null : reward;
        onClosed = closed;
        ShowCount();
        panel?.SetActive(true);
    }

    public override void Update()
    {
        if (!IsShowing || onReward == null) return;
        remaining -= Time.unscaledDeltaTime;
        if (remaining > 0) { ShowCount(); return; }
        var reward = onReward;
        onReward = null;
        if (countdown != null) countdown.text = RewardEarned;
        reward();
    }

    public void CloseButton()
    {
        if (!IsShowing) return;
        panel?.SetActive(false);
        onReward = null;
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    private void ShowCount()
    {
        if (countdown == null) return;
        countdown.text = onReward == null ? "" : string.Format(CultureInfo.InvariantCulture, RewardIn, (int)MathF.Ceiling(remaining));
    }
}
