/*
 * Drives one enemy through its states and checks what changes them: bullet hits, hook shots, the
 * spider's distance, the patrol timer and falling out of the level. Most tests write action, timer
 * or the spider's place directly, then run a few steps and read the state, the energy and the log.
 * Hit and DieHook act at once, while knocks, recoveries and moves between states need steps. The
 * last tests break the body's position on purpose and expect the enemy to be put back at its spawn
 * or, if dead, removed.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game.Enemies;
using Action = Silkreach.Game.Enemies.EnemySpider.Action;

namespace Silkreach.Game.Tests.Enemies;

public class EnemySpiderTests
{
    /// <summary>
    /// Strikes at the pelvis with a push along +z. The energy drops within the call, but the knock
    /// shows only after some steps.
    /// </summary>
    static void HitFromFront(EnemyScene s) => s.enemy.Hit(s.enemy.pelvis!.position, Vector3.UnitZ);

    /// <summary>
    /// Energy goes 4, 3, 2, 1 over the first three hits, each followed by a return to idle. The
    /// fourth hit also knocks first, and the enemy dies only when that knock ends.
    /// </summary>
    [Fact]
    public void FourBulletHitsApartEachFollowedByRecoveryKillAnEnemyWithTheDefaultEnergy()
    {
        using var s = new EnemyScene();
        for (int hit = 1; hit <= 3; hit++)
        {
            HitFromFront(s);
            s.Step(10);
            Assert.Equal(Action.knocked, s.enemy.action);
            // The puppet's state is not the enemy's: it goes dead while the body lies knocked and
            // alive again on recovery, though the enemy itself lives throughout.
            Assert.Equal(PuppetState.dead, s.enemy.puppet!.state);
            Assert.True(s.host.StepUntil(() => s.enemy.action == Action.idle, 160), $"no recovery after hit {hit}");
            Assert.Equal(4f - hit, s.enemy.energy);
            Assert.Equal(PuppetState.alive, s.enemy.puppet.state);
        }
        // The bar was last scaled at the third knock, with one energy of four left.
        Assert.Equal(s.enemy.energyScale.X / 4f, s.enemy.energyBar!.localScale.X, 0.0001f);
        HitFromFront(s);
        s.Step(10);
        Assert.Equal(Action.knocked, s.enemy.action);
        Assert.True(s.host.StepUntil(() => s.enemy.action != Action.knocked, 160));
        Assert.Equal(Action.dead, s.enemy.action);
        Assert.True(s.host.LogContains("<ENEMY> Die - no energy"));
        Assert.False(s.enemy.energyGroup!.activeSelf);
        Assert.Equal(4, s.LogCount("<ENEMY> Hit: Enemy"));
    }

    /// <summary>
    /// The second hit lands five steps after the first, within the same pause. Both take energy, 4
    /// - 2 = 2, but only one knock is logged and none follows in the 100 steps after recovery.
    /// </summary>
    [Fact]
    public void TwoHitsWithinAHitPauseCostTwoEnergyButKnockOnce()
    {
        using var s = new EnemyScene();
        HitFromFront(s);
        s.Step(5);
        HitFromFront(s);
        Assert.Equal(2f, s.enemy.energy);
        Assert.True(s.host.StepUntil(() => s.enemy.action == Action.idle, 160));
        Assert.Equal(1, s.LogCount("knocked, energy"));
        Assert.Equal(2, s.LogCount("<ENEMY> Hit: Enemy"));
        s.Step(100);
        Assert.NotEqual(Action.knocked, s.enemy.action);
    }

    [Fact]
    public void AnIdleTimerRunningOutAsTheSpiderComesNearGoesToPatrolWithTheFollowSoundThenFollows()
    {
        using var s = new EnemyScene();
        Assert.Equal(Action.idle, s.enemy.action);
        // Shorter than one 0.02 s step, so the timer runs out in the very next one.
        s.enemy.timer = 0.01f;
        s.SpiderAt(3f);
        s.Step(1);
        // One step makes one change of state: idle to patrol first, and from patrol to follow in
        // the step after, though the spider is near from the start.
        Assert.Equal(Action.patrol, s.enemy.action);
        Assert.Contains(s.enemy.sound!.clip, s.enemy.soundFollow);
        s.Step(1);
        Assert.Equal(Action.follow, s.enemy.action);
    }

    /// <summary>
    /// The cases sit just either side of two limits. The attack begins somewhere between 1.1 and
    /// 1.3, and the chase ends between 5.9 and 6.1, which fits a follow distance of 5 times 1.2.
    /// </summary>
    [Theory]
    [InlineData(1.1f, Action.attack)]
    [InlineData(1.3f, Action.follow)]
    [InlineData(5.9f, Action.follow)]
    [InlineData(6.1f, Action.idle)]
    public void AFollowingEnemyAttacksBelowItsReachAndGivesUpBeyondOneAndAFifthOfItsFollowDistance(float distance, Action expected)
    {
        using var s = new EnemyScene();
        s.enemy.action = Action.follow;
        s.SpiderAt(distance);
        s.Step(1);
        Assert.Equal(expected, s.enemy.action);
        if (expected == Action.attack)
        {
            Assert.Contains(s.enemy.sound!.clip, s.enemy.soundAttack);
            // The attack state lasts a single step and then becomes attacking with a full timer;
            // the tolerance of 0.001 is too small to hide even one step of countdown. When the
            // timer ends, the enemy follows again.
            s.Step(1);
            Assert.Equal(Action.attacking, s.enemy.action);
            Assert.Equal(s.enemy.timerAttack, s.enemy.timer, 0.001f);
            Assert.True(s.host.StepUntil(() => s.enemy.action != Action.attacking, 100));
            Assert.Equal(Action.follow, s.enemy.action);
        }
    }

    [Theory]
    [InlineData(Action.idle)]
    [InlineData(Action.follow)]
    [InlineData(Action.attacking)]
    [InlineData(Action.patrol)]
    [InlineData(Action.knocked)]
    public void AHookShotAfterTheFreezeKillsTheEnemyInAnyState(Action state)
    {
        using var s = new EnemyScene();
        s.enemy.SelectPatrolPoint();
        // A knock is made with a real hit instead of being written into action, so that its
        // recovery is under way when the hook kills the enemy. The other states can simply be set.
        if (state == Action.knocked)
        {
            HitFromFront(s);
            s.Step(12);
        }
        else s.enemy.action = state;
        Assert.Equal(state, s.enemy.action);
        float navSpeed = s.enemy.nav!.speed;
        s.enemy.FreezeTarget();
        // The freeze cuts the agent's speed to a tenth of what it was and sets the animation to
        // 0.1. No step runs between this and the death, so both take effect within the call.
        Assert.Equal(navSpeed * 0.1f, s.enemy.nav.speed, 0.0001f);
        Assert.Equal(0.1f, s.enemy.anim!.speed, 0.0001f);
        s.enemy.DieHook(s.enemy.pelvis!.position, Vector3.UnitZ);
        Assert.Equal(Action.dead, s.enemy.action);
        Assert.Contains(s.enemy.sound!.clip, s.enemy.soundDie);
        Assert.Equal("Untagged", s.enemy.gameObject.tag);
        Assert.All(s.enemy.bones, b => Assert.Equal("Untagged", b.gameObject.tag));
        Assert.False(s.enemy.nav.enabled);
        Assert.False(s.enemy.anim.enabled);
        // A knock's recovery still under way must not stand a dead enemy up again.
        s.Step(200);
        Assert.Equal(Action.dead, s.enemy.action);
        // The shot points along +z and the enemy starts at the origin, so z shows how far the body
        // was thrown.
        Assert.True(s.enemy.pelvis.position.Z > 0.5f, $"the body was not thrown along the shot: {s.enemy.pelvis.position}");
    }

    [Fact]
    public void AnEnemyWithoutAPuppetDiesAtItsFirstBulletHit()
    {
        using var s = new EnemyScene();
        // A knock needs the puppet to let the body fall and stand up again. Without one the first
        // hit kills, however much energy is left.
        s.enemy.puppet = null;
        HitFromFront(s);
        Assert.Equal(Action.dead, s.enemy.action);
        Assert.True(s.host.LogContains("dies: it has no puppet"));
        Assert.False(s.enemy.nav!.enabled);
    }

    [Fact]
    public void WithAnAgentItWalksToItsPatrolPointAndStopsThere()
    {
        using var s = new EnemyScene(build: e =>
        {
            var point = new GameObject(e.host, "Point").transform;
            // The point is 5 units from the origin, a 3-4-5 triangle, so ending within 2 of it
            // proves a real walk. The pelvis is measured, and its height above the floor is part
            // of that distance.
            point.position = new Vector3(4f, 0f, 3f);
            e.enemy.patrolPoints = [point];
        });
        s.enemy.timer = 0.01f;
        Assert.True(s.host.StepUntil(() => s.enemy.action == Action.patrol, 5));
        Assert.True(s.host.StepUntil(() => s.enemy.action == Action.idle, 300), $"never reached its point: {s.enemy.pelvis!.position}");
        Assert.True(Vector3.Distance(s.enemy.pelvis!.position, new Vector3(4f, 0f, 3f)) < 2f);
        Assert.True(s.host.LogContains("<ENEMY> Enemy patrols"));
    }

    [Fact]
    public void AnEnemyLostFromTheLevelIsPutBackAtItsSpawnAndRemovedWhenItKeepsGettingLost()
    {
        using var s = new EnemyScene();
        s.Step(5);
        // The enemy may be put back maxResets times, and the loop uses up that allowance. The next
        // fall, after the loop, removes it instead.
        for (int i = 0; i < s.enemy.maxResets; i++)
        {
            s.enemy.nav!.Warp(new Vector3(0f, -40f, 0f));
            s.Step(2);
            Assert.True(s.enemy.gameObject.IsAlive());
            Assert.True(Vector3.Distance(s.enemy.transform.position, s.enemy.spawn) < 0.5f, $"not back at its spawn: {s.enemy.transform.position}");
            Assert.Equal(Action.idle, s.enemy.action);
            Assert.True(float.IsFinite(s.enemy.pelvis!.position.X));
        }
        Assert.Equal(s.enemy.maxResets, s.LogCount("fell off the world: put back at its spawn"));
        s.enemy.nav!.Warp(new Vector3(0f, -40f, 0f));
        s.Step(2);
        Assert.False(s.enemy.gameObject.IsAlive());
        Assert.True(s.host.LogContains("removed: it"));
        s.Step(5);
    }

    /// <summary>Moves one bone of the enemy to a non-finite place in its own physics step, after the enemy's check has run.</summary>
    sealed class Breaker : Behaviour
    {
        /// <summary>
        /// Works as a trigger: nothing happens while it is null, and FixedUpdate clears it after
        /// one use, so the bone is broken once and the enemy can recover.
        /// </summary>
        public Transform? bone;

        protected override void FixedUpdate()
        {
            if (bone is null) return;
            bone.position = new Vector3(float.NaN, 1f, 0f);
            bone = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyGoneNonFiniteIsPutBackAtItsSpawnWhetherTheEnemyOrThePhysicsStepSeesItFirst(bool afterTheEnemysCheck)
    {
        using var s = new EnemyScene();
        var breaker = new GameObject(s.host, "Breaker").AddComponent<Breaker>();
        s.Step(5);
        var shin = s.enemy.bones[^1];
        // Breaking the bone here, between steps, lets the enemy's own check find it first. Through
        // the breaker it goes wrong after that check, so the physics step meets it first and logs
        // the bone's name once.
        if (afterTheEnemysCheck) breaker.bone = shin.transform;
        else shin.transform.position = new Vector3(float.NaN, 1f, 0f);
        s.Step(3);

        Assert.Equal(0, s.host.exceptionCount);
        Assert.Equal(1, s.LogCount("went non-finite: put back at its spawn"));
        Assert.Equal(afterTheEnemysCheck ? 1 : 0, s.LogCount("<PHYSICS> " + shin.name + ": non-finite pose"));
        Assert.True(s.enemy.gameObject.IsAlive());
        Assert.Equal(Action.idle, s.enemy.action);
        // A bone's body and its transform each hold a position, and a NaN left in either could
        // spread again, so both must be finite.
        Assert.All(s.enemy.bones, b => Assert.True(float.IsFinite(b.position.X) && float.IsFinite(b.transform.position.X), $"{b.name} at {b.position}"));
        Assert.True(Vector3.Distance(s.enemy.transform.position, s.enemy.spawn) < 0.5f);
        s.Step(20);
        // A second reset within these 20 steps would mean that some non-finite value had survived
        // the first.
        Assert.Equal(1, s.LogCount("went non-finite"));
    }

    /// <summary>
    /// A living enemy in this state returns to its spawn, but a dead one is taken out of the level.
    /// Infinity is used here in place of NaN, as both count as non-finite.
    /// </summary>
    [Fact]
    public void ADeadEnemyWhoseBodyGoesNonFiniteIsRemoved()
    {
        using var s = new EnemyScene();
        s.Step(5);
        s.enemy.DieHook(s.enemy.pelvis!.position, Vector3.UnitZ);
        s.Step(5);
        s.enemy.bones[0].transform.position = new Vector3(0f, float.PositiveInfinity, 0f);
        s.Step(2);
        Assert.Equal(0, s.host.exceptionCount);
        Assert.True(s.host.LogContains("removed: its dead body went non-finite"));
        Assert.False(s.enemy.gameObject.IsAlive());
    }
}
