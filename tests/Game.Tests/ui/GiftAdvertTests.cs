/*
 * Plays the gift panel's two advert offers against the local advert network, from the panel's
 * count-up to the paid reward. Scene prepares the stored gift progress and starts map 2, Offered
 * opens the panel and waits for the button, and AssertPaid checks the reward and the way out. The
 * tests between them watch the card to its end, leave it early, have none loaded, or have another
 * card in the way. The advert service is shared with the level's double coins, so the tests also
 * check that each reward goes to the one who asked.
 */
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Progression;
using Silkreach.Game.Services;
using Silkreach.Game.Tests.Services;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

/// <summary>The gift panel's accelerate and claim through the local network's rewarded sponsor card.</summary>
[Collection(GameStateCollection.Name)]
public class GiftAdvertTests
{
    public enum Offer { accelerate, claim }

    /// <summary>
    /// The stored progress must be written before Start, so that the game begins with it. The
    /// optional tune callback changes the advert settings.
    /// </summary>
    static AdScene Scene(Offer offer, Action<AdSettings>? tune = null)
    {
        var scene = new AdScene(tune: tune, extra: h => new GameObject(h, "SaveLoad").AddComponent<SaveLoad>());
        var prefs = scene.host.prefs;
        if (offer == Offer.claim)
        {
            // Opening the panel adds 0.2, so 0.8 fills the gift to 1 and offers the claim. The
            // accelerate case starts from nothing and stops at 0.2.
            prefs.SetInt("GiftLevel", 2);
            prefs.SetFloat("GiftPercent", 0.8f);
        }
        scene.Start(map: 2);
        return scene;
    }

    /// <summary>Opens the gift panel and counts it up until its advert button is offered.</summary>
    static (GiftControl gift, GameObject button) Offered(AdScene scene, Offer offer)
    {
        var gift = scene.run.menu.menuGift!.GetComponent<GiftControl>()!;
        scene.run.menu.ButtonNextGift();
        // Long enough for the fill to count up and the offer to appear; the check below fails if
        // the button is still hidden.
        scene.run.StepSeconds(8.3f);
        var button = offer == Offer.accelerate ? gift.buttonAccelerate! : gift.buttonOpenGift!;
        Assert.True(button.activeInHierarchy);
        return (gift, button);
    }

    static bool Pressable(GameObject button) => button.GetComponent<Button>()!.IsInteractable();

    static void AssertPaid(AdScene scene, GiftControl gift, Offer offer)
    {
        if (offer == Offer.accelerate)
        {
            // The advert adds 0.5 to the 0.2 already there. The target jumps at once, while the
            // stored percentage is read only after the long count-up.
            Assert.Equal(0.7f, gift.percentTarget, 5);
            scene.run.StepSeconds(20.3f);
            // The fallback of −1 makes a value that was never stored fail the check.
            Assert.Equal(0.7f, scene.host.prefs.GetFloat("GiftPercent", -1f), 5);
        }
        else
        {
            // The claim at this gift level pays out shop item 7, which must be both acquired and
            // selected.
            var helmet = scene.run.content.shop.shopItem[7];
            Assert.True(helmet.acquired);
            Assert.Equal(helmet.value, GameManager.helmetOption);
            Assert.True(gift.imageRaysWon!.activeSelf);
        }
        Assert.True(gift.buttonContinue!.activeSelf);
        // The second way out of the offer, due a second after it, does not come back over the continue button.
        scene.run.StepSeconds(1.5f);
        Assert.False(gift.buttonLoseGift!.activeSelf);
        Assert.False(gift.buttonNoThanks!.activeSelf);
    }

    [Theory]
    [InlineData(Offer.accelerate)]
    [InlineData(Offer.claim)]
    public void WatchedToItsEndTheAdvertPaysTheGiftOnceAndNeverTheLevelsDoubleCoins(Offer offer)
    {
        using var scene = Scene(offer);
        var (gift, button) = Offered(scene, offer);
        // The gift must leave the coins alone, so they are compared with this amount after the
        // reward.
        int money = scene.run.control.money;
        Assert.True(Pressable(button));
        scene.run.Click(button);
        Assert.NotNull(scene.card);
        // The button is locked while the card is up, so a second press cannot ask again.
        Assert.False(Pressable(button));

        // The level's own advert, asked for while the gift's is on screen, is refused and takes nothing over.
        scene.ads.ShowRewardedAd();
        scene.run.Step(1);
        Assert.True(scene.host.LogContains("<<ADMOB>>Rewarded ad is already on screen."));
        // The refused request must not pay early: the fill is still what the panel counted up to.
        Assert.Equal(offer == Offer.accelerate ? 0.2f : 1f, gift.giftPercent, 5);

        scene.WatchToTheEnd();
        Assert.True(scene.host.LogContains(offer == Offer.accelerate ? "<GIFTS> RewardAccelerateGift : 1 percent: 0.2" : "<GIFTS> RewardReceiveBall : Level 3"));
        scene.CloseCard();
        AssertPaid(scene, gift, offer);
        // This is the log line of a reward without a caller, the level's own kind; here the reward
        // must go to the gift's callback instead.
        Assert.False(scene.host.LogContains("<<ADMOB>> EventReceiveReward (reset interstitial time)"));
        Assert.Equal(money, scene.run.control.money);
        Assert.Equal(1, scene.CountLines("<<ADMOB>> Reward to its caller (reset interstitial time)"));

        // The next advert, from the end panel, pays the level again: the gift's listener is gone.
        scene.run.StepSeconds(scene.settings.loadSeconds + 0.1f);
        scene.run.menu.rewardDoubleValue = 30;
        scene.ads.ShowRewardedAd();
        scene.WatchToTheEnd();
        Assert.True(scene.host.LogContains("<<ADMOB>> Reward - DOUBLE COINS"));
        Assert.Equal(money + 30, scene.run.control.money);
        // Still one: the second advert paid the level and did not call the gift's callback again.
        Assert.Equal(1, scene.CountLines("<<ADMOB>> Reward to its caller (reset interstitial time)"));
    }

    [Theory]
    [InlineData(Offer.accelerate)]
    [InlineData(Offer.claim)]
    public void LeavingTheAdvertEarlyPaysNothingAndTheOfferComesBackWithAFreshAdvert(Offer offer)
    {
        using var scene = Scene(offer);
        var (gift, button) = Offered(scene, offer);
        float fill = gift.giftPercent;
        scene.run.Click(button);
        // Half the required time, so the card is left before the reward is due.
        scene.run.StepSeconds(scene.settings.rewardedSeconds * 0.5f);
        scene.run.Click(scene.card!.buttonLeave!);
        scene.run.Step(2);
        Assert.Null(scene.card);
        // Leaving must set the game's time running again, or the panel would stand still.
        Assert.Equal(1f, scene.host.time.timeScale);
        // Gives a late reward time to show itself and the replacement advert time to load.
        scene.run.StepSeconds(3f);
        Assert.Equal(fill, gift.giftPercent);
        Assert.False(gift.buttonContinue!.activeSelf);
        Assert.False(scene.host.LogContains("RewardAccelerateGift"));
        Assert.False(scene.host.LogContains("RewardReceiveBall"));
        Assert.False(scene.host.LogContains("EventReceiveReward"));

        // The panel is still open on its offer, and the spent advert has been replaced.
        Assert.True(button.activeInHierarchy);
        Assert.True(Pressable(button));
        scene.run.Click(button);
        scene.WatchToTheEnd();
        scene.CloseCard();
        // The full reward after a second try shows that the abandoned advert neither paid nor
        // blocked the offer.
        AssertPaid(scene, gift, offer);
    }

    [Fact]
    public void WithNoAdvertLoadedTheOfferIsGreyedAndSaysSoWhileNoThanksStillLeaves()
    {
        // A fail rate of 1 makes each load fail, so there is no advert from the start.
        using var scene = Scene(Offer.accelerate, s => s.failRate = 1f);
        Assert.False(scene.ads.rewardedAvailable);
        // Counted before the panel opens, because starting the scene may already have asked;
        // opening it must add exactly one request.
        int requests = scene.CountLines("<<ADMOB>>Requesting Rewarded ad.");
        var (gift, button) = Offered(scene, Offer.accelerate);
        Assert.Equal(requests + 1, scene.CountLines("<<ADMOB>>Requesting Rewarded ad."));
        scene.run.Step(1);
        Assert.False(Pressable(button));
        var label = button.GetComponentInChildren<Label>()!;
        Assert.Equal("AD LOADING...", label.text);
        // A click on the greyed button must not bring up a card.
        scene.run.Click(button);
        Assert.Null(scene.card);

        scene.settings.failRate = 0f;
        // With loading working again, a request made outside the panel is enough: the open panel
        // frees its button and changes the label by itself.
        scene.ads.RequestAndLoadRewardedAd();
        scene.run.StepSeconds(scene.settings.loadSeconds + 0.1f);
        Assert.True(Pressable(button));
        Assert.Equal("+50%  WATCH AD", label.text);

        scene.run.StepSeconds(1f);
        Assert.True(gift.buttonNoThanks!.activeInHierarchy);
        scene.run.Click(gift.buttonNoThanks);
        scene.run.Step(2);
        // Declining goes on from map 2 to map 3.
        Assert.Equal(3, scene.host.scenes.activeScene.buildIndex);
    }

    [Fact]
    public void AnAdvertThatFailsToShowPaysNothingAndLeavesTheOfferUsable()
    {
        using var scene = Scene(Offer.accelerate);
        var (gift, button) = Offered(scene, Offer.accelerate);
        // Another full-screen card already up: the rewarded one cannot show.
        scene.ads.tempo_atual = 100f;
        scene.ads.ShowInterstitialAd();
        scene.run.Step(1);
        var interstitial = scene.card!;
        // Calls the handler directly instead of clicking, so the request reaches the advert
        // service while the other card is on screen.
        gift.ButtonAccelerateGift();
        scene.run.Step(2);
        Assert.True(scene.host.LogContains("<<ADMOB>>Reward ad failed to show with error: Another advert is on screen."));
        // The card already showing keeps its place; the failed one neither replaces nor closes it.
        Assert.Same(interstitial, scene.card);
        scene.run.StepSeconds(scene.settings.interstitialSeconds + 0.1f);
        scene.CloseCard();
        Assert.Equal(0.2f, gift.giftPercent);
        Assert.False(scene.host.LogContains("RewardAccelerateGift"));

        // After the failure the same offer must still work from click to reward.
        Assert.True(Pressable(button));
        scene.run.Click(button);
        scene.WatchToTheEnd();
        scene.CloseCard();
        AssertPaid(scene, gift, Offer.accelerate);
    }
}
