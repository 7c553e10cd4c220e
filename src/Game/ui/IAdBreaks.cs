namespace Silkreach.Game.UI;

/// <summary>The advert placements the in-level panels offer besides rewarded adverts.</summary>
public interface IAdBreaks
{
    /// <summary>The player leaves a finished or failed map: an interstitial if its interval allows.</summary>
    void AdBreakBetweenMaps();

    /// <summary>The end or death panel opened: a banner below its buttons until the scene changes.</summary>
    void BannerUnderPanel();
}
