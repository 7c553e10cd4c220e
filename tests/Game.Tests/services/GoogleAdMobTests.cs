/*
 * Runs GoogleAdMob in real map scenes through AdScene, from loading adverts to what showing them
 * does to the game. The tests follow tempo_atual, the counter that decides whether an interstitial
 * may show, and rewards that go to a caller or, without one, to the level. Others cover a second
 * advertising object, app-open adverts, failed loads and the banner. Most results are read from
 * the open card, the game's state and exact log lines, so changing a log text breaks tests here.
 */
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Services;

namespace Silkreach.Game.Tests.Services;

[Collection(GameStateCollection.Name)]
public class GoogleAdMobTests
{
    /// <summary>
    /// The limit itself is refused: 90.0 shows nothing and leaves the counter alone, while 90.5
    /// shows the card and sets the counter back to 0.
    /// </summary>
    [Theory]
    [InlineData(90.0f, false)]
    [InlineData(90.5f, true)]
    public void AnInterstitialNeedsStrictlyMoreThanTheMinimumTime(float current, bool shows)
    {
        using var scene = new AdScene();
        scene.Start();
        Assert.True(scene.ads.interstitialAd!.isLoaded);
        // Set by hand to avoid stepping through a minute and a half of play.
        scene.ads.tempo_atual = current;
        scene.ads.ShowInterstitialAd();
        if (shows)
        {
            Assert.Equal(0f, scene.ads.tempo_atual);
            Assert.Equal(AdKind.interstitial, scene.card?.kind);
            Assert.Equal(0f, scene.host.time.timeScale);
            // The card and the stopped game time are there straight after the call, but the
            // opening line arrives as a notification and needs frames.
            scene.run.Step(2);
            Assert.True(scene.host.LogContains("<<ADMOB>>Interstitial ad opening."));
        }
        else
        {
            Assert.True(scene.host.LogContains("<<ADMOB>> NO SHOW - min. time: 90 current: 90"));
            Assert.Equal(current, scene.ads.tempo_atual);
            Assert.Null(scene.card);
        }
    }

    [Fact]
    public void AfterAnEarnedRewardTheNextInterstitialWaitsEightyFiveSecondsOfGameTime()
    {
        using var scene = new AdScene();
        scene.Start();
        // The reward sets the counter to 5 whatever it held, here down from 40, which leaves 85
        // seconds to reach 90.
        scene.ads.tempo_atual = 40f;
        scene.ads.EventReceiveReward();
        Assert.Equal(5f, scene.ads.tempo_atual);
        // A quarter second is exact in binary, so the sums do not drift: 5 + 84.75 = 89.75 is
        // refused, and another 0.5 gives 90.25, which shows.
        scene.host.frameTime = 0.25f;
        scene.run.StepSeconds(84.75f);
        scene.ads.ShowInterstitialAd();
        Assert.True(scene.host.LogContains("<<ADMOB>> NO SHOW - min. time: 90"));
        Assert.Null(scene.card);
        scene.run.StepSeconds(0.5f);
        scene.ads.ShowInterstitialAd();
        Assert.Equal(AdKind.interstitial, scene.card?.kind);
    }

    /// <summary>
    /// The mode at the moment of the reward picks the outcome. Dead loads the next map, 2 to 3;
    /// play and menu stay on map 2 and add the 110 of rewardDoubleValue to the money.
    /// </summary>
    [Theory]
    [InlineData(ControlSpider.Mode.dead, true)]
    [InlineData(ControlSpider.Mode.play, false)]
    [InlineData(ControlSpider.Mode.menu, false)]
    public void ARewardWhileDeadSkipsToTheNextMapAndOtherwisePaysTheDouble(ControlSpider.Mode mode, bool skips)
    {
        using var scene = new AdScene();
        scene.Start(map: 2);
        var control = scene.run.control;
        control.mode = mode;
        scene.run.menu.rewardDoubleValue = 110;
        int money = control.money;
        scene.ads.EventReceiveReward();
        scene.run.Step(1);
        Assert.Equal(skips, scene.host.LogContains("<<ADMOB>> Reward - SKIP LEVEL"));
        Assert.Equal(!skips, scene.host.LogContains("<<ADMOB>> Reward - DOUBLE COINS"));
        Assert.Equal(skips ? 3 : 2, scene.host.scenes.activeScene.buildIndex);
        if (!skips) Assert.Equal(money + 110, control.money);
        // One request comes from the start and one follows the reward, so a new advert is asked
        // for in both outcomes.
        Assert.Equal(2, scene.CountLines("<<ADMOB>>Requesting Rewarded ad."));
    }

    [Fact]
    public void ASecondAdvertisingObjectDestroysItselfWithoutStartingTheNetworkAgain()
    {
        using var scene = new AdScene();
        scene.Start(map: 1);
        // The first object must outlive the change of map, otherwise the one built next would not
        // be a second one.
        scene.run.Open(2);
        Assert.True(scene.ads.isAlive);
        var second = Silkreach.Game.Scenes.Interface.AdCardTemplate.BuildService(scene.host, scene.settings, dev: false);
        scene.run.Step(3);
        Assert.False(second.isAlive);
        Assert.False(second.initialised);
        Assert.True(scene.host.LogContains("<<ADMOB>> Destroy ! - unica instancia"));
        // Counts of one show that the second object neither initialised the network nor requested
        // adverts before it went.
        Assert.Equal(1, scene.CountLines("<<ADMOB>> Initialization complete."));
        Assert.Equal(1, scene.CountLines("<<ADMOB>>Requesting Interstitial ad."));
        Assert.Same(scene.ads, scene.host.FindObjectOfType<GoogleAdMob>());
    }

    /// <summary>
    /// Four hours are 14400 s: 3.9 hours give 14040 and the advert shows, 4.1 give 14760 and it
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(3.9, true)]
    [InlineData(4.1, false)]
    public void AnAppOpenAdvertShowsOnReturnToTheForegroundOnlyWithinFourHoursOfLoading(double hours, bool shows)
    {
        using var scene = new AdScene();
        scene.Start();
        Assert.True(scene.host.LogContains("<<ADMOB>>App Open ad loaded. Please background the app and return."));
        // One long frame moves the clock by hours without stepping through them.
        scene.host.Frame((float)(hours * 3600));
        scene.host.screen.focused = false;
        // Frames must run while focus is lost, so that the background state is reported before the
        // return to the foreground.
        scene.run.Step(2);
        Assert.True(scene.host.LogContains("App State is Background"));
        scene.host.screen.focused = true;
        scene.run.Step(3);
        Assert.True(scene.host.LogContains("App State is Foreground"));
        Assert.Equal(shows, scene.card?.kind == AdKind.appOpen);
        Assert.Equal(shows, scene.ads.isShowingAppOpenAd);
        Assert.Equal(shows, scene.host.LogContains("<<ADMOB>>App Open ad opened."));
    }

    /// <summary>
    /// The text is checked first from PaidText alone, then in the log after a real showing, where
    /// it follows the prefix. The 91 is just past the 90-second minimum.
    /// </summary>
    [Fact]
    public void TheInterstitialsPaidEventLineKeepsItsFormat()
    {
        Assert.Equal("Interstitial ad received a paid event. (currency: USD, value: 1500",
            GoogleAdMob.PaidText("Interstitial ad received a paid event.", new AdValue("USD", 1500)));
        using var scene = new AdScene();
        scene.Start();
        scene.ads.tempo_atual = 91f;
        scene.ads.ShowInterstitialAd();
        scene.run.Step(2);
        Assert.True(scene.host.LogContains("<<ADMOB>>Interstitial ad received a paid event. (currency: USD, value: 1500"));
    }

    [Fact]
    public void ASkippedRewardedCardPaysNothingAndGivesGameTimeBack()
    {
        using var scene = new AdScene();
        scene.Start(map: 2);
        scene.run.menu.rewardDoubleValue = 50;
        int money = scene.run.control.money;
        scene.ads.ShowRewardedAd();
        Assert.Equal(0f, scene.host.time.timeScale);
        // One second into a card set to last two, so leaving now comes before the reward is
        // earned.
        scene.run.StepSeconds(1f);
        scene.run.Click(scene.card!.buttonLeave!);
        scene.run.Step(2);
        Assert.Null(scene.card);
        Assert.Equal(1f, scene.host.time.timeScale);
        Assert.True(scene.host.LogContains("<<ADMOB>>Reward ad closed."));
        Assert.False(scene.host.LogContains("EventReceiveReward"));
        Assert.Equal(money, scene.run.control.money);
    }

    /// <summary>
    /// A reward with a callback runs only that callback: no coins are added. The interstitial
    /// counter is still set to 5, as after any other reward tested here.
    /// </summary>
    [Fact]
    public void ARewardAskedForByACallerGoesToItAndNotToTheLevel()
    {
        using var scene = new AdScene();
        scene.Start(map: 2);
        int money = scene.run.control.money;
        int rewards = 0;
        scene.ads.ShowRewardedAd(() => rewards++);
        scene.WatchToTheEnd();
        Assert.Equal(1, rewards);
        Assert.Equal(5f, scene.ads.tempo_atual);
        Assert.False(scene.host.LogContains("<<ADMOB>> Reward - DOUBLE COINS"));
        Assert.Equal(money, scene.run.control.money);
    }

    [Fact]
    public void AFailedLoadClearsTheRewardedFlagAndTheSkipButtonGreysOut()
    {
        using var scene = new AdScene();
        scene.Start(map: 2);
        Assert.True(scene.ads.rewardedAvailable);
        scene.run.menu.MenuDead();
        scene.run.StepSeconds(1.05f);
        var skip = scene.run.menu.buttonDeadSkip!.GetComponent<Button>()!;
        Assert.True(skip.IsInteractable());

        // The network was built with this same settings object, so the change applies to the next
        // load; at 1 every load fails.
        scene.settings.failRate = 1f;
        scene.ads.RequestAndLoadRewardedAd();
        scene.run.StepSeconds(scene.settings.loadSeconds + 0.1f);
        Assert.True(scene.host.LogContains("<<ADMOB>>Reward ad failed to load."));
        Assert.False(scene.ads.rewardedAvailable);
        // The button was interactable a moment ago and the panel was not reopened, so it follows
        // the flag while shown. The successful load below turns it back on.
        Assert.False(skip.IsInteractable());

        scene.settings.failRate = 0f;
        scene.ads.RequestAndLoadRewardedAd();
        scene.run.StepSeconds(scene.settings.loadSeconds + 0.1f);
        Assert.True(skip.IsInteractable());
    }

    [Fact]
    public void WithEveryLoadFailingTheEndPanelOffersNoDoubleAndAsksForAnotherAdvert()
    {
        // The tuning runs before the network is built, so the very first loads fail too.
        using var scene = new AdScene(tune: s => s.failRate = 1f);
        scene.Start(map: 2);
        Assert.False(scene.ads.rewardedAvailable);
        // Counted after the start, so the one extra request found below comes from the end panel.
        int requests = scene.CountLines("<<ADMOB>>Requesting Rewarded ad.");
        scene.run.menu.MenuEnd();
        scene.run.StepSeconds(3f);
        Assert.False(scene.run.menu.buttonEndDouble!.activeSelf);
        Assert.Equal(requests + 1, scene.CountLines("<<ADMOB>>Requesting Rewarded ad."));
    }

    /// <summary>
    /// An empty identifier must end as an ordinary failed load with its reason in the log, not as
    /// an exception.
    /// </summary>
    [Fact]
    public void AnEmptyAdUnitFailsToLoadWithAClearMessage()
    {
        using var scene = new AdScene(tune: s => s.interstitialAndroid = "");
        scene.Start();
        Assert.True(scene.host.LogContains("<<ADMOB>>Interstitial ad failed to load with error: Ad unit identifier is empty."));
    }

    [Fact]
    public void TheBannerOnTheEndPanelGoesWithTheScene()
    {
        using var scene = new AdScene();
        scene.Start(map: 2);
        scene.run.menu.MenuEnd();
        scene.run.StepSeconds(scene.settings.loadSeconds + 0.1f);
        // The strip is kept in a local because bannerView is null after the change of map, and the
        // test must still see that the strip itself was destroyed.
        var strip = ((SimulatedAdUnit)scene.ads.bannerView!).banner;
        Assert.NotNull(strip);
        Assert.True(strip!.isAlive);
        scene.run.menu.ButtonEndNext();
        scene.run.Step(2);
        Assert.False(strip.isAlive);
        Assert.Null(scene.ads.bannerView);
    }
}
