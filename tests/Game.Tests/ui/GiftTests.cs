/*
 * Runs the gift panel inside the real menu, without a window, and checks its count, its buttons,
 * the saved prefs and the prize. Run seeds the prefs and opens map scene 2, Show opens the panel,
 * and the test then steps simulated time and compares. Tests that need an advert add a FakeAds
 * object and call Watched to finish it. Every expected time follows from one rate: a fifth in 8 s,
 * or 0.025 per second.
 */
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Progression;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class GiftTests
{
    /// <summary>
    /// The prefs are written before the scene opens, so whatever reads them while loading sees the
    /// seeds. A null argument leaves its key unset, and the panel then starts at level 1 with 0
    /// percent. The caller must dispose the result.
    /// </summary>
    static InterfaceScene Run(float? stored = null, int? level = null)
    {
        var run = new InterfaceScene(extra: h => new GameObject(h, "SaveLoad").AddComponent<SaveLoad>());
        if (stored is { } p) run.host.prefs.SetFloat("GiftPercent", p);
        if (level is { } l) run.host.prefs.SetInt("GiftLevel", l);
        run.Open(2);
        return run;
    }

    /// <summary>
    /// Runs no frame itself, so the caller has to step before the count moves. It can be called
    /// again after the panel was closed, which is how one test shows the same gift five times.
    /// </summary>
    static GiftControl Show(InterfaceScene run)
    {
        var gift = run.menu.menuGift!.GetComponent<GiftControl>()!;
        run.menu.ButtonNextGift();
        return gift;
    }

    static bool Shown(GameObject? button) => button!.activeInHierarchy;

    /// <summary>
    /// Goes through all five buttons, so one that is not listed must be hidden. An empty list means
    /// that no button may show.
    /// </summary>
    static void AssertOnly(GiftControl gift, params GameObject?[] shown)
    {
        foreach (var b in new[] { gift.buttonOpenGift, gift.buttonLoseGift, gift.buttonAccelerate, gift.buttonNoThanks, gift.buttonContinue })
            Assert.Equal(shown.Contains(b), Shown(b));
    }

    [Fact]
    public void TheFirstFinishedMapCountsTheGiftFromNothingToAFifthInEightSecondsThenOffersTheAdvert()
    {
        using var run = Run();
        var gift = Show(run);
        Assert.True(run.host.LogContains("<GIFTS> GiftLevel : 1 percent: 0"));
        Assert.Same(gift.giftImages[1], gift.giftImage!.sprite);
        // 4.1 s at 0.025 per second is 0.1025, inside the range below and shown as 10%.
        run.StepSeconds(4.1f);
        Assert.InRange(gift.giftPercent, 0.095f, 0.105f);
        Assert.Equal("10%", gift.textPercent!.text);
        Assert.Equal(gift.giftPercent, gift.lockImage!.fillAmount);
        AssertOnly(gift);

        run.StepSeconds(3.9f);
        Assert.True(gift.giftPercent < 0.2f, "still counting just before 8 s");
        // Passes the 8 s mark by a little. The exact 0.2 below shows that the last step is held at
        // the target and does not overshoot.
        run.StepSeconds(0.15f);
        Assert.Equal(0.2f, gift.giftPercent);
        Assert.Equal(0.2f, run.host.prefs.GetFloat("GiftPercent", -1f));
        Assert.Equal("20%", gift.textPercent.text);
        AssertOnly(gift, gift.buttonAccelerate);
        run.StepSeconds(1f);
        AssertOnly(gift, gift.buttonAccelerate, gift.buttonNoThanks);

        // Without an advertising object the accelerate button is greyed and its call does nothing.
        Assert.False(gift.buttonAccelerate!.GetComponent<Button>()!.IsInteractable());
        // Called directly because a greyed button passes no click on. The log line checked below
        // proves that the call ran although the fill stayed put.
        gift.ButtonAccelerateGift();
        run.Step(30);
        Assert.Equal(0.2f, gift.giftPercent);
        Assert.False(gift.rewardAccelerate);
        Assert.True(run.host.LogContains("<GIFTS> ButtonAccelerateGift : 1 percent: 0.2"));
    }

    [Fact]
    public void FiveFinishedMapsFillTheFirstGiftExactlyUnlockItAndOfferItsClaim()
    {
        using var run = Run();
        // Each showing adds 0.2, and 8.3 s covers its 8 s count. The first four close the panel so
        // that the next Show opens it anew; the fifth leaves it open for the checks below.
        for (int showing = 1; showing <= 5; showing++)
        {
            var gift = Show(run);
            run.StepSeconds(8.3f);
            if (showing < 5)
            {
                Assert.Equal(1, run.host.prefs.GetInt("GiftLevel", 1));
                run.menu.menuGift!.SetActive(false);
            }
        }
        var shown = run.menu.menuGift!.GetComponent<GiftControl>()!;
        // The panel keeps its full picture while the prefs already describe the next gift: level 2
        // at 0.
        Assert.Equal(1f, shown.giftPercent);
        Assert.Equal(2, run.host.prefs.GetInt("GiftLevel", 1));
        Assert.Equal(0f, run.host.prefs.GetFloat("GiftPercent", -1f));
        Assert.Equal(1, shown.giftReveived);
        Assert.Equal("", shown.textPercent!.text);
        AssertOnly(shown, shown.buttonOpenGift);
        run.StepSeconds(1f);
        AssertOnly(shown, shown.buttonOpenGift, shown.buttonLoseGift);
    }

    [Fact]
    public void AcceleratingAtSixtyPercentFillsTheGiftAndHandsOverTheRopeAtOnce()
    {
        using var run = Run(stored: 0.4f);
        var ads = new GameObject(run.host, "Ads").AddComponent<FakeAds>();
        ads.ready = true;
        var gift = Show(run);
        run.StepSeconds(9.5f);
        // The stored 0.4 plus the usual 0.2.
        Assert.Equal(0.6f, gift.giftPercent, 5);
        run.Click(gift.buttonAccelerate!);
        Assert.Equal(1, ads.shown);
        Assert.True(gift.rewardAccelerate);

        ads.Watched();
        // An advert adds a half, as the next test shows, but 0.6 + 0.5 would pass the end, so the
        // target is 1.
        Assert.Equal(1f, gift.percentTarget);
        Assert.True(run.host.LogContains("<GIFTS> acceleratedTotal = receive"));
        // The remaining 0.4 takes 16 s at 0.025 per second.
        run.StepSeconds(16.5f);
        var rope = run.content.shop.shopItem[4];
        Assert.True(rope.acquired);
        Assert.Equal(rope.value, run.host.prefs.GetInt("ROPE", -1));
        Assert.Equal(rope.value, GameManager.ropeOption);
        Assert.Equal('1', run.host.prefs.GetString("SHOP", "")[4]);
        Assert.Equal(2, run.host.prefs.GetInt("GiftLevel", 1));
        Assert.True(run.host.LogContains("<GIFT> RewardReceiveGift SHOP INDEX4 " + rope.name));
        Assert.True(gift.imageRaysWon!.activeSelf);
        // Still the one advert: a gift filled by accelerating hands over its prize without a
        // second one for the claim.
        Assert.Equal(1, ads.shown);
        AssertOnly(gift, gift.buttonContinue);
    }

    [Fact]
    public void AcceleratingAtTwentyPercentRunsToSeventyAndEndsWithContinueOnly()
    {
        using var run = Run();
        var ads = new GameObject(run.host, "Ads").AddComponent<FakeAds>();
        ads.ready = true;
        var gift = Show(run);
        run.StepSeconds(9.5f);
        run.Click(gift.buttonAccelerate!);
        ads.Watched();
        // 0.2 + 0.5 stays short of 1, so acceleratedTotal is false and no prize is due. The 0.5
        // still to count takes 20 s.
        Assert.Equal(0.7f, gift.percentTarget, 5);
        Assert.False(gift.acceleratedTotal);
        run.StepSeconds(20.5f);
        Assert.Equal(0.7f, run.host.prefs.GetFloat("GiftPercent", -1f), 5);
        Assert.Equal(1, run.host.prefs.GetInt("GiftLevel", 1));
        AssertOnly(gift, gift.buttonContinue);
        Assert.False(gift.onlyContinue);
    }

    [Fact]
    public void ClaimingTheSecondGiftOwnsAndWearsShopItemSevenAsTheHelmet()
    {
        using var run = Run(stored: 0.8f, level: 2);
        var ads = new GameObject(run.host, "Ads").AddComponent<FakeAds>();
        ads.ready = true;
        var gift = Show(run);
        run.StepSeconds(9.5f);
        // 0.8 + 0.2 fills gift 2, so the level has already moved to 3 while the claim below is
        // still for number 2.
        Assert.Equal(3, gift.giftLevel);
        run.Click(gift.buttonOpenGift!);
        Assert.Equal(1, ads.shown);
        Assert.False(gift.rewardAccelerate);
        Assert.True(run.host.LogContains("<GIFTS> ButtonGiftClaim : Claim num: 2"));
        ads.Watched();

        var helmet = run.content.shop.shopItem[7];
        Assert.True(helmet.acquired);
        Assert.Equal(helmet.value, run.host.prefs.GetInt("HELMET", -1));
        Assert.Equal(helmet.value, GameManager.helmetOption);
        // One character per shop item, by index. Index 7 is the claimed helmet; index 4, the prize
        // of level 1, stays 0 because seeding the level grants nothing.
        Assert.Equal("111000010000000000000", run.host.prefs.GetString("SHOP", ""));
        Assert.Contains(helmet.name, gift.textReward!.text);
        AssertOnly(gift, gift.buttonContinue);

        // Enter takes the one button shown.
        run.host.scriptedInput.Tap(Key.Return);
        run.Step(2);
        Assert.Equal(3, run.host.scenes.activeScene.buildIndex);
    }

    [Fact]
    public void WhenThePicturesRunOutThePanelHidesItself()
    {
        using var run = Run(level: 4);
        var gift = run.menu.menuGift!.GetComponent<GiftControl>()!;
        // Level n shows picture n, so keeping indexes 0 to 3 leaves level 4 without one. The cut
        // must come before the panel opens, which is why Show is not used here.
        gift.giftImages = gift.giftImages.Take(4).ToArray();
        run.menu.ButtonNextGift();
        run.Step(1);
        Assert.True(run.host.LogContains("<<GIFTS>> NO MORE GIFTS ! Ended! GiftLevel : 4"));
        Assert.False(run.menu.menuGift.activeSelf);
        Assert.Equal(4, run.host.prefs.GetInt("GiftLevel", 1));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    [InlineData(7f)]
    public void ADamagedStoredFillIsReadAsEmptyOrFull(float stored)
    {
        using var run = Run(stored: stored);
        var gift = Show(run);
        run.StepSeconds(9.5f);
        // Any comparison with NaN is false, so NaN goes with -3 to the else branch: both count
        // from 0 to 0.2. The 7 is read as 1, which fills the gift and raises the level.
        if (stored > 1f)
        {
            Assert.Equal(2, run.host.prefs.GetInt("GiftLevel", 1));
            AssertOnly(gift, gift.buttonOpenGift, gift.buttonLoseGift);
        }
        else Assert.Equal(0.2f, run.host.prefs.GetFloat("GiftPercent", -1f));
    }
}
