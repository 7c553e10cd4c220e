using Silkreach.Engine;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

/// <summary>An advertising service whose readiness a test sets, counting what the panels ask of it.</summary>
sealed class FakeAds : Behaviour, IRewardedAds
{
    public bool ready;
    public int shown;
    public int requested;

    public bool rewardedAvailable => ready;

    public void ShowRewardedAd() => shown++;

    public void RequestAndLoadRewardedAd() => requested++;
}
