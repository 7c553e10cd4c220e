/*
 * Fires bullets at enemies, walls and empty air to check flight, impact, streak and the
 * slow-motion camera, and checks when a sentry shoots. The tests build an EnemyScene, whose enemy
 * stands at the origin, and add walls, effect pools or sentries in its build callback, so these
 * exist before the first step. Bullets come either straight from Fire or from a sentry's own shot.
 * Results are then read from the bullet, the enemy, the camera, the effect pools and the log.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Cameras;
using Silkreach.Game.Enemies;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes.Effects;
using Silkreach.Game.Scenes.Levels;

namespace Silkreach.Game.Tests.Enemies;

public class BulletTests
{
    /// <summary>
    /// Sets the velocity by hand, since no sentry is there to do it. The direction is normalised,
    /// so speed alone sets the pace: the default 20 covers 0.4 in a 0.02 s step. A zero direction
    /// would give NaN, so callers must pass a real one.
    /// </summary>
    static Bullet Fire(EnemyScene s, Vector3 from, Vector3 direction, float speed = 20f)
    {
        var go = s.host.Instantiate(SentryTemplate.bullet, from, Quat.LookRotation(direction, Vector3.UnitY));
        go.GetComponent<Rigidbody>()!.velocity = Vector3.Normalize(direction) * speed;
        return go.GetComponent<Bullet>()!;
    }

    static int Active(PoolObjs? pool) => pool!.instancias!.Count(c => c.activeSelf);

    [Fact]
    public void TheTimeScaleEasesToTheBulletScaleInFiveStepsAndBackInFiveAfterTheStop()
    {
        using var s = new EnemyScene(bulletCamera: true);
        var target = new GameObject(s.host, "Target").transform;
        s.bulletCam!.StartBulletCam(target);
        Assert.True(s.bulletCam.cam!.enabled);
        // After four steps the scale must still be more than 0.01 above 0.9, and the fifth must
        // land on it, so an ease that ends a step early fails here. Physics steps are counted
        // instead of frames because slowed time can leave a frame without one.
        s.RunFixedSteps(4);
        Assert.True(s.host.time.timeScale > 0.9f + 0.01f);
        s.RunFixedSteps(1);
        Assert.Equal(0.9f, s.host.time.timeScale, 0.00001f);
        s.bulletCam.StopBulletCam();
        s.RunFixedSteps(5);
        Assert.Equal(1f, s.host.time.timeScale, 0.00001f);
        Assert.False(s.bulletCam.cam.enabled);
    }

    [Fact]
    public void AFollowedBulletDestroyedInFlightLeavesTheCameraOnAndTheSlowMotionUntilAJoystickPush()
    {
        using var s = new EnemyScene(bulletCamera: true);
        // Starts behind the enemy and flies away from it, slowly, so it is still in flight when it
        // is destroyed.
        var bullet = Fire(s, new Vector3(0f, 1f, 5f), Vector3.UnitZ, 5f);
        s.bulletCam!.StartBulletCam(bullet.transform);
        s.Step(5);
        s.host.Destroy(bullet.gameObject);
        s.Step(1);
        // Read one frame after the bullet is gone. The exact comparison 100 frames later shows
        // that the camera stands still without its target.
        var chased = s.bulletCam.transform.position;
        s.Step(100);
        Assert.True(s.bulletCam.cam!.enabled);
        Assert.Equal(CameraBullet.Mode.bullet, s.bulletCam.mode);
        Assert.Equal(0.9f, s.host.time.timeScale, 0.00001f);
        Assert.Equal(chased, s.bulletCam.transform.position);
        // The push frees the camera within one physics step, but the time scale still needs its
        // five steps to ease back to 1.
        s.host.scriptedInput.SetStick(0f, -0.5f);
        s.RunFixedSteps(1);
        Assert.False(s.bulletCam.cam.enabled);
        Assert.Null(s.bulletCam.bullet);
        s.RunFixedSteps(5);
        Assert.Equal(1f, s.host.time.timeScale, 0.00001f);
    }

    [Fact]
    public void ABulletThatHitsAnUntaggedObjectShowsAnImpactHurtsNothingAndStaysWhereItStopped()
    {
        using var s = new EnemyScene(build: e =>
        {
            new EffectTemplates().CreatePools(e.host);
            var wall = new GameObject(e.host, "Wall");
            // At x -5 both the wall, which spans x -7 to -3, and the shot stay clear of the enemy
            // at the origin.
            wall.transform.position = new Vector3(-5f, 1f, 10f);
            wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.5f);
        });
        var effects = s.host.FindObjectOfType<PoolingCentral>()!;
        var bullet = Fire(s, new Vector3(-5f, 1f, 4f), Vector3.UnitZ);
        Assert.True(s.host.StepUntil(() => bullet.firstHit, 100), "the bullet never hit the wall");
        var stopped = bullet.transform.position;
        // The wall's near face is at 10 - 0.25 = 9.75. The lower bound leaves a little more than
        // one step's travel of 0.4 before it.
        Assert.InRange(stopped.Z, 9.2f, 9.8f);
        Assert.True(s.host.LogContains("<BULLET> Hit : Wall"));
        // The two pools tell the kinds of hit apart: a wall takes an instance from FxHookImpact
        // and none from FxBodyHit.
        Assert.Equal(1, Active(effects.FxHookImpact));
        Assert.Equal(0, Active(effects.FxBodyHit));
        s.Step(50);
        Assert.Equal(stopped, bullet.transform.position);
        Assert.True(bullet.rb!.isKinematic);
        Assert.False(bullet.col!.enabled);
        Assert.False(bullet.constantForce!.enabled);
        Assert.Equal(4f, s.enemy.energy);
        Assert.Equal(EnemySpider.Action.idle, s.enemy.action);
    }

    [Fact]
    public void ASentryFiresAtAVisibleEnemyInRangeAndItsBulletKnocksItWithABodyHit()
    {
        using var s = new EnemyScene(build: e =>
        {
            new EffectTemplates().CreatePools(e.host);
            var sentry = e.host.Instantiate(SentryTemplate.template, new Vector3(-8f, 0f, 0f), Quat.Euler(0f, 90f, 0f)).GetComponent<Sentry>()!;
            sentry.guardRadius = 0f;
            sentry.range = 12f;
        });
        var effects = s.host.FindObjectOfType<PoolingCentral>()!;
        Assert.True(s.host.StepUntil(() => s.enemy.action == EnemySpider.Action.knocked, 200), "the sentry's bullet never knocked the enemy");
        // The wait ends at the knock, so one bullet has cost one energy: 4 - 1 = 3.
        Assert.Equal(3f, s.enemy.energy);
        Assert.True(s.host.LogContains("<SENTRY> Sentry fires at Enemy"));
        Assert.Contains(s.host.logLines, l => l.StartsWith("<BULLET> Hit : ", StringComparison.Ordinal));
        Assert.Equal(1, Active(effects.FxBodyHit));
    }

    [Fact]
    public void ASentryHoldsItsFireWhileTheSpiderIsFarOrTheEnemyIsOutOfSightOrDead()
    {
        using var s = new EnemyScene(build: e =>
        {
            var sentry = e.host.Instantiate(SentryTemplate.template, new Vector3(-8f, 0f, 0f), Quaternion.Identity).GetComponent<Sentry>()!;
            sentry.guardRadius = 10f;
            var wall = new GameObject(e.host, "Wall");
            // Stands halfway between the sentry at x -8 and the enemy at x 0, reaching 2 to either
            // side in z, and so blocks the line of sight.
            wall.transform.position = new Vector3(-4f, 1f, 0f);
            wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 4f, 4f);
        });
        var sentry = s.host.FindObjectOfType<Sentry>()!;
        sentry.player = s.spider;
        // The spider is still about 31 from the sentry, far outside the guard radius of 10.
        s.Step(200);
        Assert.Equal(0, sentry.shotsFired);
        // Now 5 from the sentry and inside its radius, so the wall is what holds the fire.
        s.spider.position = new Vector3(-8f, 0.45f, 5f);
        s.Step(200);
        Assert.Equal(0, sentry.shotsFired);
        s.host.Destroy(s.host.FindObjectsOfType<BoxCollider>().First(b => b.name == "Wall").gameObject);
        // Taking the wall away must bring a shot. This shows that the silence before came from the
        // blocked view and not from a sentry unable to fire.
        Assert.True(s.host.StepUntil(() => sentry.shotsFired > 0, 200), "no shot once the enemy was in sight");
        s.enemy.DieHook(s.enemy.pelvis!.position, Vector3.UnitZ);
        // Counted after the death, so earlier shots do not matter, only new ones.
        int fired = sentry.shotsFired;
        s.Step(300);
        Assert.Equal(fired, sentry.shotsFired);
    }

    [Fact]
    public void ABulletsStreakTrailsBehindItNoLongerThanItsLengthAndDrawsInOnceItHasHit()
    {
        using var s = new EnemyScene(build: e =>
        {
            var wall = new GameObject(e.host, "Wall");
            wall.transform.position = new Vector3(-5f, 1f, 20f);
            wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.5f);
        });
        var bullet = Fire(s, new Vector3(-5f, 1f, 2f), Vector3.UnitZ);
        var trail = bullet.GetComponent<BulletTrail>()!;
        var line = bullet.GetComponent<LineRenderer>()!;
        // Twenty steps at 0.4 carry the bullet about 8 of the 17.75 units to the wall, enough for
        // the streak to reach its full length while still in flight.
        s.Step(20);
        Assert.False(bullet.firstHit);
        Assert.InRange(trail.drawnLength, trail.length - 0.05f, trail.length + 1E-3f);
        Assert.Equal(bullet.transform.position, line.GetPosition(0));
        // Behind the bullet, along the way it came.
        Assert.True(line.GetPosition(line.positionCount - 1).Z < bullet.transform.position.Z - trail.length + 0.05f);

        Assert.True(s.host.StepUntil(() => bullet.firstHit, 100), "the bullet never hit the wall");
        s.StepSeconds(1f);
        Assert.True(trail.drawnLength < 0.01f, $"the streak is still {trail.drawnLength:0.00} long");
    }
}
