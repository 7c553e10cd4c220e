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

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void LateUpdate()
    {
        if (button is null) return;
        button.interactable = FindObjectOfType<IRewardedAds>()?.rewardedAvailable ?? false;
    }
}
