using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Cameras;
using Silkreach.Game.Enemies;
using Silkreach.Game.Scenes.Bodies;
using Silkreach.TestSupport;

namespace Silkreach.Game.Tests.Enemies;

/// <summary>
/// A floor, a main camera, one living enemy at the origin and a bare stand-in for the spider's
/// <c>character</c> that a test moves where it wants; optionally the bullet camera with a joystick.
/// </summary>
sealed class EnemyScene : SceneFixture
{
    public readonly EnemySpider enemy;
    public readonly Transform spider;
    public readonly Camera main;
    public CameraBullet? bulletCam;

    public EnemyScene(bool bulletCamera = false, Action<EnemyScene>? build = null, float frameTime = 0.02f) : base(frameTime)
    {
        using (host.BuildScope())
        {
            var floor = new GameObject(host, "Floor") { tag = "Ground" };
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
            var cam = new GameObject(host, "Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 4f, -10f);
            main = cam.AddComponent<Camera>();
            enemy = host.Instantiate(EnemySpiderTemplate.template, Vector3.Zero, Quaternion.Identity).GetComponent<EnemySpider>()!;
            enemy.gameObject.name = "Enemy";
            spider = new GameObject(host, "Spider Stand-in").transform;
            spider.position = new Vector3(0f, 0.45f, 30f);
            if (bulletCamera)
            {
                new GameObject(host, "Joystick").AddComponent<Joystick>();
                var go = new GameObject(host, "Bullet Camera");
                var c = go.AddComponent<Camera>();
                c.depth = 1f;
                bulletCam = go.AddComponent<CameraBullet>();
                bulletCam.cam = c;
            }
            build?.Invoke(this);
        }
        host.Step();
        enemy.player = spider;
    }

    /// <summary>Puts the stand-in at this distance from the enemy's pelvis, level with it, ahead in z.</summary>
    public void SpiderAt(float distance) => spider.position = enemy.pelvis!.position + new Vector3(0f, 0f, distance);

    /// <summary>Steps frames until this many more physics steps have run.</summary>
    public void RunFixedSteps(int steps)
    {
        long until = host.time.fixedStepCount + steps;
        RunUntil(() => host.time.fixedStepCount >= until, steps * 4, "the physics steps did not run");
        Assert.Equal(until, host.time.fixedStepCount);
    }

    public int LogCount(string fragment) => CountLines(fragment);
}
