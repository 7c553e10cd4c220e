using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.UI;

/// <summary>
/// Keeps a shown advert button's state with the advertising service: pressable only while a
/// rewarded advert is ready, so a load that fails greys it and a later one brings it back.
/// </summary>
public sealed class RewardedButton : Behaviour
{
    public Button? button;
    /// <summary>
    /// Pressable only while an advert is loaded and none is on screen, rather than whenever one has
    /// loaded since the last failure: for a panel that stays open across adverts.
    /// </summary>
    public bool onlyWhenLoaded;
    /// <summary>Shows waitingText in place of its text while the button cannot be pressed.</summary>
    public Label? label;
    public string waitingText = "AD LOADING...";

    string? readyText;

    protected override void Awake() => button ??= GetComponent<Button>();

    IRewardedAds? ads;

    protected override void LateUpdate()
    {
        if (button is null) return;
        // Looked up again only when the one found is gone or switched off, as a search would not find it.
        if (ads is not Component { gameObject.activeInHierarchy: true } c || !c.IsAlive()) ads = FindObjectOfType<IRewardedAds>();
        bool ready = ads is not null && (onlyWhenLoaded ? ads.rewardedReady : ads.rewardedAvailable);
        button.interactable = ready;
        if (label is null) return;
        readyText ??= label.text;
        label.text = ready ? readyText : waitingText;
    }
}
