/*
 * Checks which trigger and collision callbacks objects receive, how many, and in which steps. Each
 * test builds a small PhysicsScene, adds a Recorder to the objects whose callbacks matter, steps
 * the scene and then reads the recorded calls back by name and by other object. Recorders are
 * added before the first step, so the logs cover the whole run and their counts are running
 * totals. One step is 0.02 s, and the positions, speeds and step counts in the tests are worked
 * out from that.
 */
using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void BodyPassingThroughATriggerGetsOneEnterAStayEveryStepAndOneExitOnBothSides()
    {
        using var scene = new PhysicsScene();
        scene.physics.gravity = Vector3.Zero;
        var zone = scene.Box("zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = scene.Sphere("ball", new Vector3(-4f, 0f, 0f), 0.25f, mass: 1f);
        var ballLog = ball.AddComponent<Recorder>();
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(5f, 0f, 0f);

        scene.Step(100);

        // At 5 m/s, 100 steps of 0.02 s carry the ball from -4 to about 6. It has left the zone,
        // whose far face is at 1, well before the logs are read.
        Assert.True(ball.transform.position.X > 4f, "a trigger never stops what passes through");
        Assert.Equal(5f, ball.GetComponent<Rigidbody>()!.velocity.X, 0.05f);
        foreach (var log in new[] { zoneLog, ballLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.Equal(0, log.Count("CollisionEnter"));
            long enter = log.calls.Single(c => c.what == "TriggerEnter").step;
            long exit = log.calls.Single(c => c.what == "TriggerExit").step;
            var stays = log.calls.Where(c => c.what == "TriggerStay").Select(c => c.step).ToList();
            // Stays fill exactly the steps strictly between enter and exit. An enter at step 28
            // and an exit at step 53 need the 24 stays 29 to 52, so neither end step may also
            // report a stay.
            Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(i => (long)i), stays);
            // The ball's 0.5 m wide body spends about 2.5 m / 5 m/s = 0.5 s = 25 steps touching the zone.
            Assert.InRange(exit - enter, 23, 27);
        }
        // The first call in each log is the enter, and each side must name the object opposite,
        // not itself.
        Assert.Equal("ball", zoneLog.calls[0].other);
        Assert.Equal("zone", ballLog.calls[0].other);
    }

    [Fact]
    public void SleepingBodyInsideAStaticTriggerKeepsStayingAndDisablingTheTriggerReportsTheExit()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var box = scene.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f);
        var boxLog = box.AddComponent<Recorder>();

        // The box starts inside the zone and at rest on the ground, so the whole run is spent
        // overlapping while the body falls asleep.
        scene.Step(150);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping(), "the box should be asleep after 3 s at rest");
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.Equal(0, zoneLog.Count("TriggerExit"));
        // 150 steps make one enter and 149 stays, so stays go on after the box sleeps. The zone's
        // underside also meets the ground, yet the unfiltered enter count is still 1.
        Assert.Equal(149, zoneLog.Count("TriggerStay"));

        zone.GetComponent<BoxCollider>()!.enabled = false;
        scene.Step(3);
        Assert.Equal(1, zoneLog.Count("TriggerExit", "box"));
        Assert.Equal(1, boxLog.Count("TriggerExit", "zone"));
        // The total has not moved over the three steps since the collider was disabled: the exit
        // comes without a further stay.
        Assert.Equal(149, zoneLog.Count("TriggerStay"));

        zone.GetComponent<BoxCollider>()!.enabled = true;
        scene.Step(2);
        // Counts run on from the start, so 2 means one fresh enter after the collider came back,
        // although the box never moved.
        Assert.Equal(2, boxLog.Count("TriggerEnter", "zone"));

        // Deactivating the other object must end the pair as well, and a single step is enough for
        // the zone to hear of it.
        box.SetActive(false);
        scene.Step(1);
        Assert.Equal(2, zoneLog.Count("TriggerExit", "box"));
    }

    [Fact]
    public void KinematicTriggerMovedByItsTransformDetectsBodiesAndStaticsNeverReport()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var wall = scene.Box("wall", new Vector3(6f, 1f, 0f), Vector3.One);
        var resting = scene.Box("resting", new Vector3(3f, 0.5f, 0f), Vector3.One, mass: 1f);
        var staticZone = scene.Box("staticZone", new Vector3(6f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var staticLog = staticZone.AddComponent<Recorder>();
        // The probe is both a trigger and a kinematic body, and only its transform moves it.
        // Gravity stays on in this scene and must not pull it down.
        var probe = new GameObject(scene.host, "probe");
        probe.transform.position = new Vector3(0f, 1f, 0f);
        probe.AddComponent<SphereCollider>().isTrigger = true;
        probe.AddComponent<Rigidbody>().isKinematic = true;
        var probeLog = probe.AddComponent<Recorder>();

        // The steps before the probe moves let the resting box fall asleep, so the probe has to
        // detect a sleeping body.
        scene.Step(80);
        Assert.True(resting.GetComponent<Rigidbody>()!.IsSleeping());
        for (int i = 0; i < 40; i++)
        {
            // 40 moves of 0.2 m take the probe from x = 0 to 8, right through the box at 3 and
            // past the wall at 6.
            probe.transform.position += new Vector3(0.2f, 0f, 0f);
            scene.Step(1);
        }

        Assert.Equal(1, probeLog.Count("TriggerEnter", "resting"));
        Assert.Equal(1, probeLog.Count("TriggerExit", "resting"));
        Assert.Equal(1, probeLog.Count("TriggerEnter", "wall"));
        // Two triggers do report each other here, because one of them has a Rigidbody.
        Assert.Equal(1, probeLog.Count("TriggerEnter", "staticZone"));
        // The static zone encloses the wall and reaches the ground, but none of these has a
        // Rigidbody, so no such pair may be reported.
        Assert.Equal(0, staticLog.Count("TriggerEnter", "wall"));
        Assert.Equal(0, staticLog.Count("TriggerEnter", "ground"));
        Assert.Equal(3f, resting.transform.position.X, 0.001f);
    }
    [Fact]
    public void BodyWithASolidPartAndATriggerPartRestsOnItsSolidPartAndReportsWhatItsTriggerPartReaches()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The post spans x from 1.1 to 1.3. The crate's solid side ends at 0.5 and cannot touch
        // it, while the 1.5 m trigger sphere reaches it.
        var post = scene.Box("post", new Vector3(1.2f, 0.5f, 0f), new Vector3(0.2f, 1f, 0.2f));
        var crate = scene.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 2f);
        var reach = new GameObject(scene.host, "reach");
        // The child keeps a zero local offset, so the sphere is centred on the crate. It has no
        // Rigidbody of its own and belongs to the crate's body, which is why the crate's recorder
        // hears its triggers.
        reach.transform.SetParent(crate.transform, false);
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.radius = 1.5f;
        sphere.isTrigger = true;
        var crateLog = crate.AddComponent<Recorder>();
        var postLog = post.AddComponent<Recorder>();

        scene.Step(60);

        Assert.Equal(0.5f, crate.transform.position.Y, 0.03f);
        Assert.Equal(0f, crate.transform.position.X, 0.001f);
        Assert.Equal(1, crateLog.Count("CollisionEnter", "ground"));
        Assert.Equal(1, crateLog.Count("TriggerEnter", "post"));
        // The ground is reported twice in different ways: as a collision by the solid box and as a
        // trigger by the sphere, which dips below the surface.
        Assert.Equal(1, crateLog.Count("TriggerEnter", "ground"));
        Assert.Equal(0, crateLog.Count("TriggerExit"));
        // The other side is named after the object that holds the collider, "reach", and not after
        // the body, "crate".
        Assert.Equal(1, postLog.Count("TriggerEnter", "reach"));
        Assert.Equal(0, postLog.Count("CollisionEnter"));
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, 1)]
    [InlineData(CollisionDetectionMode.Discrete, 0)]
    public void FastBallCrossingAThinTriggerWithinOneStepIsSeenOnlyWithContinuousDetection(CollisionDetectionMode mode, int enters)
    {
        using var scene = new PhysicsScene();
        scene.physics.gravity = Vector3.Zero;
        var sheet = scene.Box("sheet", Vector3.Zero, new Vector3(0.05f, 4f, 4f), trigger: true);
        var sheetLog = sheet.AddComponent<Recorder>();
        // At 60 m/s the ball moves 1.2 m a step, so its centre goes from -1.37 to -0.17 and then
        // 1.03. Contact needs it within 0.125 of the sheet's centre (0.1 radius plus 0.025 half
        // thickness), so no step ends in overlap and only a sweep can find the sheet.
        var ball = scene.Sphere("ball", new Vector3(-1.37f, 0f, 0f), 0.1f, mass: 1f);
        var body = ball.GetComponent<Rigidbody>()!;
        body.collisionDetectionMode = mode;
        body.velocity = new Vector3(60f, 0f, 0f);

        scene.Step(4);

        Assert.True(ball.transform.position.X > 3f, "the ball flies on through the sheet");
        Assert.Equal(enters, sheetLog.Count("TriggerEnter", "ball"));
        // A crossing found by the sweep must be closed by an exit too, though the ball was never
        // inside at the end of a step.
        Assert.Equal(enters, sheetLog.Count("TriggerExit", "ball"));
    }
}
