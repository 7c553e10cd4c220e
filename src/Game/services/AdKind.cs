namespace Silkreach.Game.Services;

/// <summary>The advert formats the advertising network offers.</summary>
public enum AdKind
{
    banner,
    interstitial,
    rewarded,
    rewardedInterstitial,
    appOpen,
}
