using Silkreach.Engine;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

/// <summary>An advertising service whose readiness a test sets, counting what the panels ask of it.</summary>
sealed class FakeAds : Behaviour, IRewardedAds
{
    public bool ready;
    public int shown;
    public int requested;
    /// <summary>The reward a caller asked for with its last show, until the test pays it.</summary>
    public Action? pending;

    public bool rewardedAvailable => ready;

    public bool rewardedReady => ready;

    public void ShowRewardedAd() => shown++;

    public void ShowRewardedAd(Action onReward)
    {
        shown++;
        pending = onReward;
    }

    public void RequestAndLoadRewardedAd() => requested++;

    /// <summary>The advert watched to its end: the caller's reward, once.</summary>
    public void Watched()
    {
        var reward = pending ?? throw new InvalidOperationException("No rewarded advert was asked for.");
        pending = null;
        reward();
    }
}
