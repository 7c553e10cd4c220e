using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Ambient;
using Silkreach.Game.Enemies;
using Silkreach.Game.Scenes.Levels;
using Action = Silkreach.Game.Enemies.EnemySpider.Action;

namespace Silkreach.Game.Tests.Enemies;

/// <summary>
/// Enemies and sentries think in physics steps: at any frame rate an enemy follows, attacks and
/// waits at the same steps, and a sentry fires at the same steps, as at 60 frames a second. Props
/// that shake, clouds and timed sounds draw once a frame, and must not shift play's draws.
/// </summary>
public class EnemyFrameRateTests
{
    // Six seconds: a whole number of frames at every rate tested.
    const int steps = 300;

    /// <summary>Notes, in each physics step after the enemy's and the sentry's, what changed.</summary>
    sealed class StepRecorder : Behaviour
    {
        public EnemySpider? enemy;
        public Sentry? sentry;
        public readonly List<string> events = [];
        public Vector3 pelvisAtEnd;
        Action last = Action.idle;
        int shots;

        protected override void FixedUpdate()
        {
            long step = Time.fixedStepCount;
            if (enemy is not null && enemy.action != last)
            {
                last = enemy.action;
                events.Add($"{step} {last}");
            }
            if (sentry is not null && sentry.shotsFired != shots)
            {
                shots = sentry.shotsFired;
                events.Add($"{step} shot {shots}");
            }
            // Play's random sequence stands at the same place after the same steps.
            if (step % 50 == 0) events.Add($"{step} random {Random.state}");
            if (step == steps && enemy?.pelvis is { } pelvis) pelvisAtEnd = pelvis.position;
        }
    }

    static StepRecorder Run(float frameTime, bool withSentry, bool withDecor)
    {
        StepRecorder recorder = null!;
        // Everything is in place before the first step, which the first frame runs at any rate.
        using var s = new EnemyScene(frameTime: frameTime, build: e =>
        {
            // Near enough to be followed: the enemy walks up to the spider, attacks, waits and follows again.
            e.spider.position = new Vector3(0f, 0.45f, 4f);
            e.enemy.player = e.spider;
            recorder = new GameObject(e.host, "Recorder").AddComponent<StepRecorder>();
            recorder.enemy = e.enemy;
            if (withDecor) AddDecor(e.host);
            if (!withSentry) return;
            var sentry = e.host.Instantiate(SentryTemplate.template, new Vector3(-8f, 0f, 0f), Quat.Euler(0f, 90f, 0f)).GetComponent<Sentry>()!;
            sentry.guardRadius = 0f;
            sentry.range = 12f;
            recorder.sentry = sentry;
        });
        s.RunUntil(() => s.host.time.fixedStepCount >= steps, 2 * steps * 3, "the physics steps did not run");
        Assert.Equal(steps, s.host.time.fixedStepCount);
        return recorder;
    }

    // A prop shaking all through the run, a cloud that respawns every second or so and a sound
    // that waits a fresh random time after every play: each draws in frames, not steps.
    static void AddDecor(GameHost host)
    {
        var prop = new GameObject(host, "Shaking Prop");
        prop.transform.position = new Vector3(6f, 1f, 6f);
        var shake = prop.AddComponent<ObjectShake>();
        shake.shake_decay = 1e-5f;
        shake.Shake();
        var cloud = new GameObject(host, "Cloud");
        cloud.transform.position = new Vector3(0f, 20f, 0f);
        var drift = cloud.AddComponent<Cloud>();
        drift.speed = new Vector3(4f, 0f, 0f);
        drift.origin = new Vector3(-2f, 0f, 0f);
        drift.limit = new Vector3(2f, 0f, 0f);
        var sound = new GameObject(host, "Sound").AddComponent<SoundEvery>();
        sound.minWait = 0.05f;
        sound.maxWait = 0.3f;
    }

    [Theory]
    [InlineData(1f / 15f, false, false)]
    [InlineData(1f / 20f, false, false)]
    [InlineData(1f / 30f, false, false)]
    [InlineData(1f / 144f, false, false)]
    [InlineData(1f / 15f, true, false)]
    [InlineData(1f / 144f, true, false)]
    [InlineData(1f / 15f, false, true)]
    [InlineData(1f / 144f, true, true)]
    public void AnEnemyAndASentryActAtTheStepsTheyActAtSixtyFramesASecond(float frameTime, bool withSentry, bool withDecor)
    {
        var atSixty = Run(1f / 60f, withSentry, withDecor);
        var here = Run(frameTime, withSentry, withDecor);
        // The scene does what it is there for: the enemy attacks, and the sentry fires more than once.
        Assert.Contains(atSixty.events, e => e.EndsWith(" attacking", StringComparison.Ordinal));
        if (withSentry) Assert.Contains(atSixty.events, e => e.EndsWith(" shot 2", StringComparison.Ordinal));
        Assert.Equal(atSixty.events, here.events);
        // Without shots the body walks the same steps too; the lead a sentry gives its second shot
        // still parts by a few centimetres at 15 frames a second.
        if (!withSentry)
            Assert.True(Vector3.Distance(atSixty.pelvisAtEnd, here.pelvisAtEnd) < 1e-3f,
                $"the enemy's pelvis at 60 fps {atSixty.pelvisAtEnd}, at {1f / frameTime:0} fps {here.pelvisAtEnd}");
    }
}
