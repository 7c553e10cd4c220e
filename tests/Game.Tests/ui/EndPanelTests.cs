/*
 * Follows the end-of-map panel through its timed count-up, then its buttons, its analytics report
 * and the death panel's skip button. Each test opens a map in an InterfaceScene, sets the results
 * on the control, opens the panel through the menu and steps time to the moment it wants to look
 * at. FakeAds stands in for the advert service and only counts what it is asked. The checks depend
 * on order, since the score, the money and the buttons appear one after another.
 */
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Services;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class EndPanelTests
{
    /// <summary>
    /// With none no service object exists at all; with notReady one exists but has no advert to
    /// show.
    /// </summary>
    public enum Ads { none, ready, notReady }

    /// <summary>
    /// The score is 1000 for the map's number, 50 for each hook left and 500 for each life: map 3
    /// with 10 hooks and 4 lives gives 3000, 3500, 5500. The money is a hundredth of it without the
    /// fraction, so 1550 pays 15. The double offer is twice that money, 30 and not 31.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 4, "03000", "03500", "05500", 55, Ads.ready, 110)]
    [InlineData(3, 10, 4, "03000", "03500", "05500", 55, Ads.notReady, 0)]
    [InlineData(12, 0, 0, "12000", "12000", "12000", 120, Ads.none, 0)]
    [InlineData(1, 1, 1, "01000", "01050", "01550", 15, Ads.ready, 30)]
    public void TheCountUpShowsEachLineAddsItsScorePaysOnceAndOffersTheDoubleOnlyWhenAnAdvertIsReady(
        int map, int hooksLeft, int lives, string afterMap, string afterHooks, string afterLives, int money, Ads ads, int doubleReward)
    {
        // Twelve map scenes, because one of the cases opens map 12.
        using var run = new InterfaceScene(mapScenes: 12);
        run.Open(map);
        FakeAds? service = null;
        if (ads != Ads.none)
        {
            service = new GameObject(run.host, "Ads").AddComponent<FakeAds>();
            service.ready = ads == Ads.ready;
        }
        var control = run.control;
        var menu = run.menu;
        control.hooksRemain = hooksLeft;
        // The hooks used and the time are shown on the panel but add nothing to the score.
        control.hooksUsed = 7;
        control.lives = lives;
        control.minutes = 3;
        control.seconds = 7;
        int moneyBefore = control.money;

        // Only the panel itself is visible at once; its lines and buttons must wait for the
        // count-up.
        menu.MenuEnd();
        Assert.True(menu.menuEnd!.activeSelf);
        Assert.False(menu.menuScore!.activeSelf);
        Assert.False(menu.buttonEndNext!.activeSelf);
        Assert.False(menu.buttonEndDouble!.activeSelf);
        Assert.False(menu.buttonEndContinue!.activeSelf);
        Assert.Equal("", menu.textEndLevel!.text);

        // This first short step shifts the later half-second looks to 0.65, 1.15, 1.65 and so on,
        // between the moments when lines appear.
        run.StepSeconds(0.15f);
        Assert.True(menu.menuScore.activeSelf);
        Assert.Equal("00000", menu.textEndScore!.text);
        Assert.Equal("", menu.textEndTime!.text);

        run.StepSeconds(0.5f);
        Assert.Equal(afterMap, menu.textEndScore.text);
        Assert.Equal("Time 03:07", menu.textEndTime.text);
        Assert.Equal("", menu.textEndHooks!.text);

        run.StepSeconds(0.5f);
        Assert.Equal(afterHooks, menu.textEndScore.text);
        Assert.Equal("Hooks used 7", menu.textEndHooks.text);
        // The line that has just been counted is tinted, and turns white again when the next one
        // comes.
        Assert.NotEqual(Color.white, menu.textEndHooks.color);
        Assert.Same(menu.soundScore, menu.sound!.clip);

        run.StepSeconds(0.5f);
        Assert.Equal(afterLives, menu.textEndScore.text);
        Assert.Equal("Lives " + lives, menu.textEndHealth!.text);
        Assert.Equal(Color.white, menu.textEndHooks.color);
        // Nothing is paid while the score still counts; the money arrives in one sum with its own
        // line.
        Assert.Equal(moneyBefore, control.money);

        run.StepSeconds(0.5f);
        Assert.Equal("Received $ " + money, menu.textEndMoney!.text);
        Assert.Equal(moneyBefore + money, control.money);
        Assert.Equal("$ " + (moneyBefore + money), menu.textMoney!.text);
        Assert.True(menu.menuMoney!.activeSelf);
        Assert.Same(menu.soundScoreFinal, menu.sound!.clip);
        Assert.False(menu.buttonEndNext.activeSelf);

        run.StepSeconds(0.5f);
        Assert.True(menu.buttonEndNext.activeSelf);
        Assert.False(menu.buttonEndDouble.activeSelf);

        run.StepSeconds(0.3f);
        Assert.Equal(doubleReward > 0, menu.buttonEndDouble.activeSelf);
        Assert.Equal(doubleReward, menu.rewardDoubleValue);
        if (doubleReward > 0) Assert.Equal("More $ " + doubleReward, menu.textEndDouble!.text);
        // A service without an advert is asked to load one, exactly once. Without a service the
        // null fallback makes the count 0.
        Assert.Equal(ads == Ads.notReady ? 1 : 0, service?.requested ?? 0);

        // The count-up has ended: it paid exactly once.
        run.StepSeconds(3f);
        // Three more seconds would show a second payment, and the stored MONEY must agree with the
        // live amount.
        Assert.Equal(moneyBefore + money, control.money);
        Assert.Equal(moneyBefore + money, run.host.prefs.GetInt("MONEY", 0));

        if (doubleReward == 0) return;
        run.Click(menu.buttonEndDouble);
        Assert.True(run.host.LogContains("<MENU> ButtonRewardDouble"));
        Assert.Equal(1, service!.shown);
        // FakeAds only counts the show and pays nothing, so the test delivers the reward itself.
        // It comes on top of the first payment: 55 + 110 = 165 in the first case.
        menu.ReceiveRewardDouble();
        Assert.False(menu.buttonEndDouble.activeSelf);
        Assert.Equal(moneyBefore + money + doubleReward, control.money);
    }

    [Fact]
    public void TheFinishedMapIsReportedToAnalyticsWithItsScore()
    {
        using var run = new InterfaceScene(mapScenes: 3);
        run.Open(3);
        AnalyticsCentral.CreateOnce(run.host);
        run.control.hooksRemain = 10;
        run.control.lives = 4;
        run.menu.MenuEnd();
        // The report comes between 2.8 and 3 seconds, after the count-up, with the full score of
        // 3000 + 500 + 2000.
        run.StepSeconds(2.8f);
        Assert.False(run.host.LogContains("FinishMap"));
        run.StepSeconds(0.2f);
        Assert.True(run.host.LogContains("<ANALY> Evento: FinishMap 3 Score: 5500"));
    }

    [Fact]
    public void TheEndPanelsButtonsGoOnToTheNextMapTheGiftAndTheShop()
    {
        using var run = new InterfaceScene(mapScenes: 4);
        // Map 4 is the last of the four scenes, which the wrap to map 1 at the end relies on.
        run.Open(4);
        run.menu.MenuEnd();
        run.StepSeconds(3f);

        run.Click(run.Find("Button End Shop"));
        Assert.True(GameManager.onlyDisableShopMenu);
        Assert.True(run.menu.menuShop!.activeSelf);
        // From the end panel, the shop's back button only closes the shop.
        run.Click(run.Find("Button Back"));
        Assert.False(run.menu.menuShop.activeSelf);
        Assert.Equal(4, run.host.scenes.activeScene.buildIndex);

        run.Click(run.Find("Button End Gift"));
        Assert.False(run.menu.menuEnd!.activeSelf);
        Assert.True(run.menu.menuGift!.activeSelf);
        // The panels are switched back by hand, so that the next button is visible again for the
        // click below.
        run.menu.menuGift.SetActive(false);
        run.menu.menuEnd.SetActive(true);

        // The last map of the build goes on to map 1.
        run.Click(run.menu.buttonEndNext!);
        // The scene change is looked at one frame after the click.
        run.Step(1);
        Assert.True(run.host.LogContains("<MENU> ButtonNextMap : 1"));
        Assert.Equal(1, run.host.scenes.activeScene.buildIndex);
    }

    [Fact]
    public void WithAReadyAdvertTheDeathPanelsSkipButtonCanBePressedAndAsksForTheAdvert()
    {
        using var run = new InterfaceScene();
        run.Open(2);
        var ads = new GameObject(run.host, "Ads").AddComponent<FakeAds>();
        ads.ready = true;
        run.control.deadCause = "Drowned";
        run.menu.MenuDead();
        Assert.Equal("Drowned", run.menu.textDeadCause!.text);
        // The skip button is checked a little over a second after the panel opens.
        run.StepSeconds(1.05f);
        var skip = run.menu.buttonDeadSkip!.GetComponent<Button>()!;
        Assert.True(skip.IsInteractable());
        run.Click(skip.gameObject);
        Assert.True(run.host.LogContains("<MENU> ButtonRewardSkipLevel"));
        Assert.Equal(1, ads.shown);
        // An advert that is ready is shown directly, without asking for another.
        Assert.Equal(0, ads.requested);
    }
}
