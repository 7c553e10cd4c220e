/*
 * Exercises damage, deaths, pickups and money by calling the controller directly and reading its
 * fields straight afterwards. Frames are stepped only where time has to pass, as for a respawn.
 * Two kinds of death are told apart: one costs a life and returns to play, the other ends the
 * attempt and leaves the mode at dead. The last test uses a full run instead, because it looks for
 * the analytics line in the log.
 */
using Silkreach.Game.Control;

namespace Silkreach.Game.Tests.Control;

[Collection(GameStateCollection.Name)]
public class HealthTests
{
    static PlayScene Scene()
    {
        // The caller owns the returned scene and must dispose it.
        var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(2);
        return s;
    }

    [Fact]
    public void FiveLivesSurviveFiveRunnerDeathsAndTheSixthIsFinal()
    {
        using var s = Scene();
        var shown = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            s.control.RunnerDie();
            // Read before stepping, since the life is taken within the RunnerDie call itself.
            shown.Add(s.control.livesText);
            Assert.Equal(ControlSpider.Mode.dead, s.control.mode);
            Assert.True(s.player.dead);
            s.Step(80);
            Assert.Equal(ControlSpider.Mode.play, s.control.mode);
            Assert.False(s.player.dead);
        }
        s.control.RunnerDie();
        shown.Add(s.control.livesText);
        // Five lives count down to x0 over five deaths. The sixth finds none left, so the text
        // stays x0 and the death is final.
        Assert.Equal(["x4", "x3", "x2", "x1", "x0", "x0"], shown);
        Assert.Equal(0, s.control.lives);
        // Longer than the 80 frames that sufficed for each respawn above, so a late return to play
        // would be caught.
        s.Step(100);
        Assert.Equal(ControlSpider.Mode.dead, s.control.mode);
        Assert.Single(s.host.logLines, l => l.StartsWith("<CTRL> PlayerDie", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondDeathWhileDeadIsIgnored()
    {
        using var s = Scene();
        s.control.RunnerDie();
        s.control.RunnerDie();
        // Far more than full health, yet still only one of five lives is gone.
        s.control.PlayerDamage(500f);
        Assert.Equal(4, s.control.lives);
    }

    [Fact]
    public void AFatalImpactCostsALifeAndDrowningEndsTheAttemptWithoutOne()
    {
        using var s = Scene();
        // Damage exactly equal to the health is already fatal.
        s.control.PlayerDamage(s.control.health);
        Assert.Equal("Fatal Impact", s.control.lastMessage);
        Assert.Equal(4, s.control.lives);
        s.Step(80);
        Assert.Equal(s.control.healthMax, s.control.health);
        // One more than the health left, to show that the result stops at 0 and does not go
        // negative.
        s.control.PlayerWaterDamage(s.control.health + 1f);
        Assert.Equal(0f, s.control.health);
        Assert.Equal("Drowned", s.control.deadCause);
        Assert.Equal(4, s.control.lives);
        Assert.Equal(ControlSpider.Mode.dead, s.control.mode);
    }

    /// <summary>
    /// Levels 5 and 6 sit on either side of the change from half to full cost.
    /// </summary>
    [Theory]
    [InlineData(3, 0.5f)]
    [InlineData(5, 0.5f)]
    [InlineData(6, 1f)]
    public void FatigueCostsHalfOnTheFirstFiveMaps(int level, float cost)
    {
        using var s = Scene();
        GameManager.currentLevel = level;
        float before = s.control.health;
        s.control.PlayerFatigue(1f);
        Assert.Equal(before - cost, s.control.health, 0.0001f);
        Assert.True(s.player.rig.fillRate > -1f);
    }

    [Fact]
    public void FatigueToZeroIsAFinalDeathByExhaustion()
    {
        using var s = Scene();
        // Beyond map five fatigue costs its full amount, so a fatigue equal to the health empties
        // it. At half cost the runner would survive.
        GameManager.currentLevel = 9;
        s.control.PlayerFatigue(s.control.health);
        Assert.Equal("Exhausted", s.control.deadCause);
        Assert.Equal(5, s.control.lives);
        Assert.Equal(1.3f, s.player.rig.fillRate, 0.001f);
    }

    [Fact]
    public void ACoinInALevelWithoutGemsCountsOneOfNone()
    {
        using var s = Scene();
        s.control.CollectItem(s.player.transform, 1);
        // The count is not capped by the level's total, which is 0 here.
        Assert.Equal("Gems \n1 of 0", s.control.lastMessage);
        int hooks = s.control.hooksRemain;
        s.control.CollectItem(s.player.transform, 3);
        Assert.Equal("Ropes +5", s.control.lastMessage);
        Assert.Equal(hooks + 5, s.control.hooksRemain);
        Assert.Equal(1, s.control.levelRubies);
    }

    [Fact]
    public void ReceivingThenSpendingTheSameMoneyLeavesTheStoredValue()
    {
        using var s = Scene();
        int before = s.control.money;
        s.control.MoneyReceive(200);
        // Read from the store without a step in between, so each call must save by itself.
        Assert.Equal(before + 200, s.host.prefs.GetInt("MONEY"));
        s.control.MoneySpend(200);
        Assert.Equal(before, s.host.prefs.GetInt("MONEY"));
    }

    [Fact]
    public void NoDamageDuringTheFinalFlight()
    {
        using var s = Scene();
        s.control.isFinalFly = true;
        float h = s.control.health;
        s.control.PlayerDamage(30f);
        s.control.PlayerWaterDamage(30f);
        s.control.PlayerFatigue(30f);
        Assert.Equal(h, s.control.health);
    }

    [Fact]
    public void DyingReportsTheFailedMapWithItsNumberAndTheHooksLeftAsScore()
    {
        using var run = new TestRun(extraMapContent: h => Silkreach.Game.Services.AnalyticsCentral.CreateOnce(h));
        run.OpenMap(2);
        // The score in the expected line is this hook count, and the 2 is the opened map.
        run.control.hooksRemain = 7;
        run.control.PlayerDie();
        Assert.Equal(1, run.CountLines("<ANALY> Evento: FailedMap 2 Score: 7"));
    }
}
