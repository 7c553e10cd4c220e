/*
 * Checks the player's rules one at a time: aiming by play mode, impact damage, water, death, state
 * changes and equipment. Most tests use the traditional mode, set a field or call a method of the
 * player directly, and then read health, lives or state from the control. Steps before the action
 * let the scene settle or timers run out; steps after it let the per-step logic react.
 */
using System.Numerics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game.Control;
using Silkreach.Game.Player;

namespace Silkreach.Game.Tests.Player;

/// <summary>
/// Some tests write static options of GameManager. Classes in one xUnit collection do not run in
/// parallel, so they cannot disturb each other through that state.
/// </summary>
[Collection(GameStateCollection.Name)]
public class PlayerSpiderTests
{
    [Theory]
    [InlineData(ControlSpider.PlayMode.traditional, false)]
    [InlineData(ControlSpider.PlayMode.sniper, false)]
    [InlineData(ControlSpider.PlayMode.runner, true)]
    public void OnlyTheRunnerModesTargetPinsAndDrawTheAimLine(ControlSpider.PlayMode mode, bool aims)
    {
        // The pin is the same in each case, so only the mode can make the difference.
        using var s = new PlayScene(p => p.AddPin(new Vector3(0f, 4f, 6f)), playMode: mode);
        s.Step(80);
        Assert.Equal(aims, s.control.selectedPin is not null);
        Assert.Equal(aims, s.player.line!.enabled);
        if (aims) Assert.Equal(s.control.selectedPin!.position, s.player.line.GetPosition(1));
    }

    [Fact]
    public void WhileGettingUpAHeldTouchDoesNotLaunchAndTheAimLineHides()
    {
        using var s = new PlayScene(p => p.AddPin(new Vector3(0f, 4f, 6f)), playMode: ControlSpider.PlayMode.tapRunner);
        s.Step(80);
        s.player.puppetBehaviour.SetState(PuppetBalanceState.getUp);
        // Keeps the puppet from finishing the get-up during the two steps, so that the held touch
        // really meets the getUp state.
        s.player.puppetBehaviour.canGetUp = false;
        s.host.scriptedInput.PointerDown();
        s.Step(2);
        Assert.Equal(2, s.player.puppetState);
        Assert.False(s.player.line!.enabled);
        Assert.False(s.hook.creatingRope);
        Assert.DoesNotContain(s.host.logLines, l => l.StartsWith("<PYR> RopeCompleted", StringComparison.Ordinal));
    }

    /// <summary>
    /// Damage is 5 for each full ten of force, and only above ten: 10.5 costs 5, 25 costs 10 and
    /// not 12.5, 40 costs 20. Exactly 10 still costs nothing.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0)]
    [InlineData(10f, 0f, 0)]
    [InlineData(10.5f, 5f, 1)]
    [InlineData(25f, 10f, 1)]
    [InlineData(40f, 20f, 1)]
    public void ImpactsAboveTenCostFiveHealthPerTen(float force, float damage, int bigImpacts)
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(2);
        // Both timers are cleared, because one still running could keep the impact from counting.
        s.player.timerBigImpact = 0f;
        s.player.timerSmallImpact = 0f;
        float before = s.control.health;
        s.player.BoneImpact(s.player.pelvis.transform, s.player.transform, Vector3.Zero, force);
        Assert.Equal(before - damage, s.control.health);
        Assert.Equal(bigImpacts, s.player.damageCount);
        // A force above 5 that does not count as big starts the small timer at 0.2, here only the
        // case of 10. The case of 5 and the big impacts leave it at 0.
        Assert.Equal(force > 5f && bigImpacts == 0 ? 0.2f : 0f, s.player.timerSmallImpact);
    }

    [Fact]
    public void TwoBigImpactsAFifthOfASecondApartCountOnce()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(60);
        s.player.BoneImpact(s.player.pelvis.transform, s.player.transform, Vector3.Zero, 20f);
        // Ten steps are 0.2 s, too soon for a second big impact. That one is treated as a small
        // impact: it starts the small timer and takes no health, so only the first 10 are lost.
        s.Step(10);
        s.player.BoneImpact(s.player.pelvis.transform, s.player.transform, Vector3.Zero, 20f);
        Assert.Equal(1, s.player.damageCount);
        Assert.Equal(s.control.healthMax - 10f, s.control.health);
        Assert.Equal(0.2f, s.player.timerSmallImpact);
    }

    [Fact]
    public void ImpactsWhileClimbingCostNothing()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(60);
        // Set by hand; without it a force of 30 would cost 15 health.
        s.player.isClimbing = true;
        s.player.BoneImpact(s.player.pelvis.transform, s.player.transform, Vector3.Zero, 30f);
        Assert.Equal(s.control.healthMax, s.control.health);
    }

    [Fact]
    public void WithTheDefaultSettingTheFirstStepUnderWaterIsARunnerDeath()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(2);
        s.player.headWater = true;
        s.Step(1);
        Assert.Equal(4, s.control.lives);
        Assert.Equal("Water", s.control.lastMessage);
    }

    [Fact]
    public void WithoutInstantDeathWaterDrownsTenHealthASecond()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        // Turns off the instant death of the test above, so that water takes health instead of a
        // life.
        s.player.dieReset = false;
        s.Step(2);
        float h = s.control.health;
        s.player.headWater = true;
        s.Step(1);
        Assert.Equal(h - 10f, s.control.health);
        // The first 10 go in the first step under water. These 52 steps are 1.04 s, long enough
        // for the second 10 and too short for a third.
        s.Step(52);
        Assert.Equal(h - 20f, s.control.health);
        Assert.Equal(5, s.control.lives);
    }

    [Fact]
    public void PlayerDeadTwiceReleasesTheRopeOnce()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(2);
        // Set by hand with no shot fired, so that the first call finds the player marked as
        // hanging.
        s.player.rope = true;
        s.player.PlayerDead();
        s.player.PlayerDead();
        Assert.True(s.player.dead);
        Assert.Equal(PuppetState.dead, s.player.puppet.state);
    }

    [Fact]
    public void ThePhysicsStepKeepsTheCheckPointState()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(5);
        // The per-step logic also writes the state, so five steps would show it if checkPoint were
        // overwritten.
        s.player.state = PlayerSpider.State.checkPoint;
        s.Step(5);
        Assert.Equal(PlayerSpider.State.checkPoint, s.player.state);
    }

    [Fact]
    public void TheLoseBalanceEventKeepsFly()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(2);
        // Losing balance must clear the balanced flag but leave this state as it is.
        s.player.state = PlayerSpider.State.fly;
        s.player.EventLoseBalance();
        Assert.Equal(PlayerSpider.State.fly, s.player.state);
        Assert.False(s.player.balanced);
    }

    /// <summary>
    /// A higher option is not better in each column: option 1 has 15 hooks against 50 for option 0,
    /// with the same range of 20.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 20f, 50f)]
    [InlineData(1, 15, 20f, 65f)]
    [InlineData(2, 20, 25f, 80f)]
    public void TheHookKitSetsBudgetAndReachAndTheHelmetSetsHealth(int option, int hooks, float range, float health)
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(1);
        // The options are read during UpdateEquipments, so they have to be set before the call.
        GameManager.hookOption = option;
        GameManager.helmetOption = option;
        s.player.UpdateEquipments();
        Assert.Equal((hooks, hooks), (s.control.hooksTotal, s.control.hooksRemain));
        // The range has to reach three fields, two on the hook and one on the player, which must
        // stay equal.
        Assert.Equal((range, range, range), (s.hook.hookMaxDistance, s.hook.maxRopeSize, s.player.hookMaxDistance));
        Assert.Equal((health, health), (s.control.healthMax, s.control.health));
        Assert.Equal(option == 0 ? null : s.player.rig.helmetModels[option], s.player.currentHelmet);
    }

    [Fact]
    public void HelmetFourGivesTheHealthOfHelmetThree()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(1);
        // Health grows by 15 per helmet, 50, 65, 80 and 95, and stops there: option 4 gives 95,
        // not 110.
        GameManager.helmetOption = 4;
        s.player.SetHelmet();
        Assert.Equal(95f, s.control.healthMax);
    }

    [Fact]
    public void BoneSetUpLightensTheBodyAndGivesEveryBoneASensor()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(1);
        // The total is a sum of floats, so it is compared within 0.01.
        Assert.Equal(6.82f, s.player.totalMass, 0.01f);
        Assert.All(s.player.bones, b => Assert.NotNull(b.GetComponent<BoneSpider>()));
        // The puppet's bones lie flat, so both feet are childless bones and deaf to impacts.
        Assert.Equal(["foot_L", "foot_R"], s.player.bones.Where(b => b.GetComponent<BoneSpider>()!.isFoot).Select(b => b.name).Order());
    }
}
