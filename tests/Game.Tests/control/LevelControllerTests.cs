/*
 * Checks the controller's level state: the clock, the hook budget, the gem total, the developer
 * keys and what StartPlay resets. Tests of a single level use PlayScene and set controller fields
 * by hand before stepping. Tests that need the map catalogue, the preferences or a scene reload
 * use TestRun. Key presses are scripted on the host and show their effect only after frames have
 * been stepped.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Control;
using Silkreach.Game.Level;

namespace Silkreach.Game.Tests.Control;

[Collection(GameStateCollection.Name)]
public class LevelControllerTests
{
    [Fact]
    public void WithLongFramesTheClockCountsOneSecondEveryThreeFramesBecauseTheExcessIsDropped()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional, frameTime: 0.4f);
        s.control.miliSeconds = 0f;
        s.control.seconds = 0;
        // The sum goes 0.4, 0.8, 1.2 and passes one second on the third frame, so nine frames must
        // give 3.
        s.Step(9);
        Assert.Equal(3, s.control.seconds);
        Assert.Equal(0, s.control.minutes);
    }

    [Theory]
    [InlineData(ControlSpider.Mode.dead)]
    [InlineData(ControlSpider.Mode.menu)]
    [InlineData(ControlSpider.Mode.checkpoint)]
    public void TheClockStandsStillOutsidePlay(ControlSpider.Mode mode)
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional, frameTime: 0.25f);
        s.Step(1);
        s.control.mode = mode;
        int before = s.control.seconds;
        float ms = s.control.miliSeconds;
        // Twelve frames of 0.25 s would add three seconds in play, so unchanged fields mean the
        // clock really stopped.
        s.Step(12);
        Assert.Equal(before, s.control.seconds);
        Assert.Equal(ms, s.control.miliSeconds);
    }

    [Fact]
    public void TheClockRollsSixtySecondsIntoAMinute()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional, frameTime: 0.25f);
        s.Step(1);
        s.control.seconds = 59;
        // Despite its name the field holds a fraction of a second: 0.9 + 0.25 passes 1, which
        // turns second 59 into minute 1, second 0.
        s.control.miliSeconds = 0.9f;
        s.Step(1);
        Assert.Equal((0, 1), (s.control.seconds, s.control.minutes));
    }

    [Fact]
    public void HooksRemainGoesBelowZeroAndNothingRefusesALaunch()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(1);
        int budget = s.control.hooksRemain;
        for (int i = 0; i < budget + 2; i++) s.control.HookLaunched();
        // The budget has no floor, so code reading hooksRemain must cope with negative values.
        Assert.Equal(-2, s.control.hooksRemain);
        Assert.Equal(budget + 2, s.control.hooksUsed);
    }

    [Theory]
    [InlineData(new[] { ItemTrigger.Type.rope, ItemTrigger.Type.rope }, 0)]
    [InlineData(new[] { ItemTrigger.Type.gem, ItemTrigger.Type.coin, ItemTrigger.Type.gem, ItemTrigger.Type.energy }, 2)]
    public void OnlyGemsCountTowardTheLevelsRubies(ItemTrigger.Type[] items, int rubies)
    {
        using var s = new PlayScene(p =>
        {
            // The items must exist before the first step, after which the total is read.
            for (int i = 0; i < items.Length; i++)
                new GameObject(p.host, "Item " + i).AddComponent<ItemTrigger>().type = items[i];
        }, playMode: ControlSpider.PlayMode.traditional);
        s.Step(1);
        Assert.Equal(rubies, s.control.totalRubies);
    }

    [Fact]
    public void SuperCheatOpensEveryMapWithFiveStarsAndSavesAtOnce()
    {
        using var run = new TestRun();
        run.OpenMap(1);
        int money = run.control.money;
        run.control.SuperCheat();
        Assert.All(run.content.maps.maps, m => Assert.True(m.available && m.stars == 5));
        // One digit per map, written without a frame in between.
        Assert.Equal(new string('5', run.content.maps.maps.Count), run.host.prefs.GetString("MAPS"));
        Assert.Equal(money + 5000, run.host.prefs.GetInt("MONEY"));
    }

    /// <summary>
    /// The starting money is 25, and one tap of the key adds 200 when dev is on.
    /// </summary>
    [Theory]
    [InlineData(true, 225)]
    [InlineData(false, 25)]
    public void DeveloperKeysAnswerOnlyWithDev(bool dev, int money)
    {
        // The launch settings are registered before the map opens, so the new controller can find
        // them.
        using var run = new TestRun(prepare: h => h.AddSystem(new LaunchSettings { dev = dev }));
        run.OpenMap(1);
        run.host.scriptedInput.Tap(Key.Equals);
        run.host.Step(2);
        Assert.Equal(money, run.control.money);
        Assert.Equal(3, run.host.framesRun);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 5)]
    public void TheBackspaceKeyIsADeadlyFallOnlyWithDevAndTheHeldHookSurvivesTheRespawn(bool dev, int lives)
    {
        using var s = new PlayScene();
        s.Step(1);
        // Set on the controller directly, as this scene is given no launch settings.
        s.control.devKeys = dev;
        s.control.StartPlay();
        // Space goes down before the fall and stays down through the respawn. Releasing it at the
        // end must still let go of the rope.
        s.host.scriptedInput.KeyDown(Key.Space);
        s.Step(20);
        s.host.scriptedInput.Tap(Key.Backspace);
        s.Step(2);
        Assert.Equal(lives, s.control.lives);
        Assert.Equal(dev, s.host.logLines.Any(l => l.Contains("<CTRL> RunnerDie", StringComparison.Ordinal)));
        s.Step(100);
        // With dev the runner has respawned by now. Without it play was never interrupted, so both
        // rows end alike.
        Assert.Equal(ControlSpider.Mode.play, s.control.mode);
        Assert.False(s.player.dead);
        s.host.scriptedInput.KeyUp(Key.Space);
        s.Step(2);
        Assert.False(s.player.rope);
    }

    [Fact]
    public void TheReturnKeyReloadsTheMapAndDeleteWipesThePreferences()
    {
        using var run = new TestRun(prepare: h => h.AddSystem(new LaunchSettings { dev = true }));
        run.OpenMap(2);
        // Kept for comparison: the reload ends on the same build index, so only a different
        // controller object proves that the scene was rebuilt.
        var first = run.control;
        run.host.scriptedInput.Tap(Key.Delete);
        run.host.Step(2);
        Assert.Empty(run.host.prefs.keys);
        Assert.Contains(run.host.logLines, l => l.Contains("Preferences reset", StringComparison.Ordinal));
        run.host.scriptedInput.Tap(Key.Return);
        run.host.Step(3);
        Assert.Equal(2, run.host.scenes.activeScene.buildIndex);
        Assert.NotSame(first, run.control);
        // One frame from OpenMap, then two and three from the steps.
        Assert.Equal(6, run.host.framesRun);
    }

    [Fact]
    public void StartPlayResetsHealthAndBudgetFromTheEquipmentAndEntersPlay()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(1);
        GameManager.helmetOption = 2;
        GameManager.hookOption = 2;
        s.control.mode = ControlSpider.Mode.menu;
        // Nearly empty health makes the refill to 80 visible.
        s.control.health = 3f;
        s.control.StartPlay();
        Assert.Equal(ControlSpider.Mode.play, s.control.mode);
        Assert.Equal((80f, 80f), (s.control.healthMax, s.control.health));
        Assert.Equal((20, 20), (s.control.hooksTotal, s.control.hooksRemain));
        Assert.Equal(25f, s.hook.hookMaxDistance);
        // The hook reach is held by both the hook and the player, and StartPlay must set the two
        // alike.
        Assert.Equal(25f, s.player.hookMaxDistance);
    }
}
