/*
 * Plays the hook shot at an enemy from marking to death, with the bullet camera following the hook
 * tip. PlayScene supplies the player, the hook and the scripted input, and the build callbacks add
 * a pin, an enemy and a bullet camera. The order matters: the enemy must be selected before the
 * pointer goes down, and the camera must be running before its mode or a joystick push can be
 * checked.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Cameras;
using Silkreach.Game.Enemies;
using Silkreach.Game.Scenes.Bodies;

namespace Silkreach.Game.Tests.Enemies;

/// <summary>
/// Test classes that share a collection do not run in parallel with one another.
/// </summary>
[Collection(GameStateCollection.Name)]
public class EnemyShotTests
{
    [Fact]
    public void TheSpiderShootsTheMarkedEnemyWhichDiesWhileTheBulletCameraFollowsTheHookTipAndHandsBack()
    {
        // Filled in by the build callback while PlayScene is being constructed, and so set before
        // the first use below.
        EnemySpider enemy = null!;
        CameraBullet bulletCam = null!;
        using var s = new PlayScene(p =>
        {
            // A pin out of reach, so the selection runs and the enemy is the nearer target.
            p.AddPin(new Vector3(0f, 8f, 40f));
            enemy = p.host.Instantiate(EnemySpiderTemplate.template, new Vector3(0f, 0f, 8f), Quat.Euler(0f, 180f, 0f)).GetComponent<EnemySpider>()!;
            enemy.gameObject.name = "Enemy";
            var go = new GameObject(p.host, "Bullet Camera");
            var cam = go.AddComponent<Camera>();
            cam.depth = 1f;
            bulletCam = go.AddComponent<CameraBullet>();
            bulletCam.cam = cam;
            p.player.useBulletCam = true;
        });
        s.Step(1);
        Assert.Single(s.control.enemies);
        Assert.True(s.host.LogContains("<CTRL> Level Enemies: 1"));
        s.RunUntil(() => s.control.selectedPin == enemy.pelvis, 60, () => $"the enemy was never marked: {s.control.selectedPin?.name} {enemy.pelvis?.position} {s.control.pelvis?.position} {s.control.enemies.Count} {enemy.action} {s.control.pins.Count}");
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => bulletCam.cam!.enabled, 200, () => $"no shot at the enemy: {s.control.selectedPin?.name}");
        Assert.Same(s.hook.ropeHook, bulletCam.bullet);
        // The enemy is slowed to a tenth as soon as the shot starts, before the hook has reached
        // it.
        Assert.Equal(0.1f, enemy.speedFactor, 0.0001f);
        Assert.True(s.host.LogContains("<PYR> LaunchHookSelected : Enemy"));

        s.RunUntil(() => s.hook.isCompleted, 100, "the shot never arrived");
        // The camera's last look is timed from here: it must hand back after about one second of
        // game time, between 0.95 and 1.1.
        float arrived = s.host.time.time;
        Assert.Equal(EnemySpider.Action.dead, enemy.action);
        Assert.True(s.host.LogContains("<HOOK> -> ENEMY"));
        Assert.Equal("Untagged", enemy.pelvis!.gameObject.tag);
        s.RunUntil(() => bulletCam.mode == CameraBullet.Mode.lookball, 5, "the camera did not turn to look once the shot arrived");

        s.RunUntil(() => !bulletCam.cam!.enabled, 200, "the bullet camera never handed back");
        Assert.InRange(s.host.time.time - arrived, 0.95f, 1.1f);
        s.RunUntil(() => s.host.time.timeScale == 1f, 20, "condition not reached");
        s.host.scriptedInput.PointerUp();
        // Leaves the selection time to run again with the enemy dead and the pin still in the
        // level.
        s.Step(20);
        // A dead enemy is never offered again.
        Assert.NotEqual(enemy.pelvis, s.control.selectedPin);
    }

    /// <summary>
    /// The stick is pushed while the hook is still flying. As isCompleted is false at the end, the
    /// push and not the hook's arrival has switched the camera off.
    /// </summary>
    [Fact]
    public void FollowingTheHookTipEndsAtOnceOnAJoystickPush()
    {
        CameraBullet bulletCam = null!;
        using var s = new PlayScene(p =>
        {
            p.AddPin(new Vector3(0f, 8f, 40f));
            p.host.Instantiate(EnemySpiderTemplate.template, new Vector3(0f, 0f, 9f), Quaternion.Identity);
            new GameObject(p.host, "Joystick").AddComponent<Silkreach.Engine.UI.Joystick>();
            var go = new GameObject(p.host, "Bullet Camera");
            bulletCam = go.AddComponent<CameraBullet>();
            bulletCam.cam = go.AddComponent<Camera>();
            p.player.useBulletCam = true;
        });
        s.RunUntil(() => s.control.selectedPin?.name == "pelvis", 60, "condition not reached");
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => bulletCam.cam!.enabled, 200, "condition not reached");
        s.host.scriptedInput.SetStick(0.6f, 0f);
        s.Step(2);
        Assert.False(bulletCam.cam!.enabled);
        Assert.False(s.hook.isCompleted);
    }
}
