namespace Silkreach.Game.UI;

/// <summary>
/// What the end and death panels need of the advertising service: whether a rewarded advert is
/// ready, showing it, and asking for one. The service object implements it; the panels find it by type.
/// </summary>
public interface IRewardedAds
{
    bool rewardedAvailable { get; }

    /// <summary>A rewarded advert is loaded and none is on screen: a press shows one now.</summary>
    bool rewardedReady { get; }

    void ShowRewardedAd();

    void RequestAndLoadRewardedAd();

    /// <summary>
    /// Shows a rewarded advert whose reward goes to onReward instead of the level's own reward
    /// (double coins or skipping the level): the gift menu's claim and accelerate. Nothing is paid
    /// when the advert is left early, fails to show or is not there.
    /// </summary>
    void ShowRewardedAd(Action onReward);
}
