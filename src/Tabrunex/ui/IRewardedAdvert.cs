namespace Tabrunex;

/// <summary>The advertising controller as the not-enough-coins view sees it; registered as an engine service.</summary>
public interface IRewardedAdvert
{
    /// <summary>Asks the server whether a rewarded advert may be watched, and shows it if so.</summary>
    void CheckIfUserCanViewAd();
}
