/*
 * Plays adverts from the game's own panels through an AdScene and checks when their effects
 * arrive. A rewarded advert pays out when it has been watched to the end, while its card is still
 * up; closing the card is a separate step that starts time again. The interstitial appears on the
 * way to a scene, and only if enough time has passed.
 */
using Silkreach.Engine.UI;
using Silkreach.Game.Tests.Services;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class RewardedAdSceneTests
{
    [Fact]
    public void SkipLevelOnTheDeathPanelPlaysTheAdvertToItsEndAndLoadsTheNextMap()
    {
        using var scene = new AdScene();
        scene.Start(map: 2);
        scene.run.control.lives = 0;
        scene.run.control.PlayerDie();
        // Waits just past the one second after which the death panel shows its skip button.
        scene.run.StepSeconds(1.05f);
        var skip = scene.run.menu.buttonDeadSkip!;
        Assert.True(skip.GetComponent<Button>()!.IsInteractable());
        scene.run.Click(skip);
        Assert.True(scene.host.LogContains("<MENU> ButtonRewardSkipLevel"));
        Assert.NotNull(scene.card);
        // Tapping skip brings up the card alone; the map does not change before the reward.
        Assert.Equal(2, scene.host.scenes.activeScene.buildIndex);

        scene.WatchToTheEnd();
        Assert.True(scene.host.LogContains("<<ADMOB>> Reward - SKIP LEVEL"));
        Assert.Equal(3, scene.host.scenes.activeScene.buildIndex);
        // The next map is already loaded under the card, so time has to stay stopped until the
        // card is closed.
        Assert.Equal(0f, scene.host.time.timeScale);
        scene.CloseCard();
        Assert.Null(scene.card);
        Assert.Equal(1f, scene.host.time.timeScale);
        Assert.Equal(3, scene.host.scenes.activeScene.buildIndex);
    }

    [Fact]
    public void TheDoubleOnTheEndPanelPaysTwiceTheMoneyAgainAndStoresIt()
    {
        using var scene = new AdScene();
        scene.Start(map: 3);
        var control = scene.run.control;
        control.hooksRemain = 10;
        control.lives = 4;
        int before = control.money;
        scene.run.menu.MenuEnd();
        // Gives the end panel time to pay its 55, the sum for 10 hooks and 4 lives, and to show
        // the button.
        scene.run.StepSeconds(3f);
        var dbl = scene.run.menu.buttonEndDouble!;
        Assert.True(dbl.activeSelf);
        Assert.Equal(before + 55, control.money);

        scene.run.Click(dbl);
        scene.WatchToTheEnd();
        Assert.True(scene.host.LogContains("<<ADMOB>> Reward - DOUBLE COINS"));
        // The reward is twice the 55, on top of what was paid: 55 + 110 = 165 more than before.
        // The button then disappears, so it cannot be pressed for a second reward.
        Assert.Equal(before + 55 + 110, control.money);
        Assert.False(dbl.activeSelf);
        scene.CloseCard();
        Assert.Equal(before + 55 + 110, scene.host.prefs.GetInt("MONEY", 0));
    }

    [Fact]
    public void NextFromTheEndPanelShowsAnInterstitialOnlyOnceItsIntervalHasPassed()
    {
        using var scene = new AdScene();
        scene.Start(map: 1);
        scene.run.menu.ButtonEndNext();
        scene.run.Step(1);
        Assert.Null(scene.card);
        Assert.Equal(2, scene.host.scenes.activeScene.buildIndex);
        // Moves the advert clock past the interval by hand; the next scene change then shows the
        // card.
        scene.ads.tempo_atual = 95f;
        scene.run.menu.ButtonDeadRestart();
        scene.run.Step(1);
        Assert.Equal(2, scene.host.scenes.activeScene.buildIndex);
        Assert.NotNull(scene.card);
        Assert.Equal(0f, scene.host.time.timeScale);
        // StepSeconds still advances the card's own time while the time scale is 0, and the card
        // is closed after its full length.
        scene.run.StepSeconds(scene.settings.interstitialSeconds + 0.1f);
        scene.CloseCard();
        Assert.Equal(1f, scene.host.time.timeScale);
        Assert.True(scene.host.LogContains("<<ADMOB>>Interstitial ad closed."));
        Assert.Equal(2, scene.CountLines("<<ADMOB>>Requesting Interstitial ad."));
    }
}
