/*
 * Checks how a Rigidbody responds to velocity, forces, drag, constraints, kinematic moves and
 * being added or removed at run time. Many tests switch gravity off so that the result after one
 * 0.02 s step can be worked out by hand and compared closely. FastBall sets up the shared
 * tunnelling case, Driver moves a kinematic body step by step, and Pile builds the scene that is
 * run twice to check determinism.
 */
using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The ball covers 60 * 0.02 = 1.2 m per step, more than the 0.5 m wall plus its own 0.2 m
    /// width, so it can jump from one side to the other between steps. The caller disposes the
    /// returned scene.
    /// </summary>
    static (PhysicsScene scene, Rigidbody ball) FastBall(float startX, CollisionDetectionMode mode)
    {
        var scene = new PhysicsScene();
        scene.physics.gravity = Vector3.Zero;
        scene.Box("wall", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 3f, 3f));
        var ball = scene.Sphere("ball", new Vector3(startX, 0f, 0f), 0.1f, mass: 0.5f).GetComponent<Rigidbody>()!;
        ball.collisionDetectionMode = mode;
        ball.velocity = new Vector3(60f, 0f, 0f);
        return (scene, ball);
    }

    /// <summary>
    /// The start positions shift where the steps land. From 0 the ball would reach 4.8, inside the
    /// wall's x range of 4.75 to 5.25; from 0.6 it would go from 4.2 to 5.4 without touching it at
    /// any step.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void ContinuousDetectionStopsAFastSmallSphereAtAThinBox(float startX)
    {
        var (scene, ball) = FastBall(startX, CollisionDetectionMode.Continuous);
        using (scene)
        {
            var log = ball.gameObject.AddComponent<Recorder>();
            scene.Step(30);
            Assert.True(ball.position.X < 4.75f, $"ball at {ball.position.X} went through the wall");
            Assert.Equal(1, log.Count("CollisionEnter", "wall"));
        }
    }

    [Fact]
    public void WithoutContinuousDetectionTheSameSphereTunnels()
    {
        var (scene, ball) = FastBall(0.6f, CollisionDetectionMode.Discrete);
        using (scene)
        {
            scene.Step(30);
            Assert.True(ball.position.X > 5.25f);
        }
    }

    /// <summary>
    /// With mass 2 and dt 0.02, Force gives 10 / 2 * 0.02 = 0.1, Acceleration 10 * 0.02 = 0.2,
    /// Impulse 10 / 2 = 5 and VelocityChange the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void ForcesActInTheStepTheyAreAdded(ForceMode mode, float amount, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        scene.physics.gravity = Vector3.Zero;
        var body = scene.Sphere("ball", Vector3.Zero, 0.5f, mass: 2f).GetComponent<Rigidbody>()!;
        body.angularDrag = 0f;
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        scene.Step(1);
        Assert.Equal(expectedSpeed, body.velocity.X, 1e-4f);
        // The second step must leave the speed alone: an added force acts for one step and is then
        // cleared.
        scene.Step(1);
        Assert.Equal(expectedSpeed, body.velocity.X, 1e-4f);
    }

    [Fact]
    public void DragDampsAsOneOverOnePlusDtDragAndTorqueSpins()
    {
        using var scene = new PhysicsScene();
        scene.physics.gravity = Vector3.Zero;
        var body = scene.Sphere("ball", Vector3.Zero, 0.5f, mass: 1f).GetComponent<Rigidbody>()!;
        body.drag = 5f;
        body.velocity = new Vector3(10f, 0f, 0f);
        scene.Step(1);
        // 10 / 1.1 is about 9.09 m/s after one step.
        Assert.Equal(10f / (1f + 0.02f * 5f), body.velocity.X, 1e-3f);

        var spinner = scene.Box("spinner", new Vector3(5f, 0f, 0f), Vector3.One, mass: 6f).GetComponent<Rigidbody>()!;
        spinner.angularDrag = 0f;
        // A 1 m cube of 6 kg has inertia 1 kg·m² about each axis.
        spinner.AddTorque(new Vector3(0f, 5f, 0f));
        scene.Step(1);
        // Torque 5 over inertia 1 for 0.02 s gives 0.1 rad/s.
        Assert.Equal(0.1f, spinner.angularVelocity.Y, 1e-3f);
        // The arm (0.5, 0, 0) crossed with the impulse (0, 0, 50) gives (0, -25, 0). With inertia
        // 1 that takes 25 rad/s off the spin, while the centre gains 50 / 6 m/s along z.
        spinner.AddForceAtPosition(new Vector3(0f, 0f, 50f), spinner.position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        scene.Step(1);
        Assert.Equal(50f / 6f, spinner.velocity.Z, 1e-3f);
        Assert.Equal(0.1f - 25f, spinner.angularVelocity.Y, 1e-2f);
    }

    [Fact]
    public void RigidbodyAddedAtRunTimeTakesOverAStaticColliderAndRemovingItMakesItStaticAgain()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Box("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        scene.Step(10);
        // Compared without a tolerance, since a collider with no Rigidbody must hang in the air
        // unmoved.
        Assert.Equal(3f, crate.transform.position.Y);

        var body = crate.AddComponent<Rigidbody>();
        scene.Step(100);
        Assert.Equal(0.5f, crate.transform.position.Y, 0.03f);
        Assert.Same(body, crate.GetComponent<BoxCollider>()!.attachedRigidbody);

        scene.host.Destroy(body);
        // The step lets the removal take effect; the ray below then shows that the collider
        // outlives its body.
        scene.Step(1);
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(scene.physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("crate", hit.collider.name);
    }

    [Fact]
    public void FrozenRotationAxesDoNotTurn()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var body = scene.Box("box", new Vector3(0f, 2f, 0f), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // The off-centre impulse has a torque of (2.5, 2.5, -2.5), so it would tip the box about x
        // and z if those axes were free. Turning about y is allowed and leaves the up vector as it
        // is.
        body.AddForceAtPosition(new Vector3(5f, 0f, 5f), body.position + new Vector3(0f, 0.5f, 0.5f), ForceMode.Impulse);
        scene.Step(60);
        var up = Vector3.Transform(Vector3.UnitY, body.rotation);
        Assert.True(up.Y > 0.9999f, $"up became {up}");
    }

    [Fact]
    public void KinematicBodyMovedByMovePositionPushesADynamicOne()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var pusher = scene.Box("pusher", new Vector3(-2f, 0.5f, 0f), new Vector3(1f, 1f, 2f), mass: 1f).GetComponent<Rigidbody>()!;
        // The helper adds a Rigidbody when the mass is above zero, so the pusher is created as a
        // dynamic body and switched before the first step.
        pusher.isKinematic = true;
        var crate = scene.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f);
        var crateLog = crate.AddComponent<Recorder>();
        pusher.gameObject.AddComponent<Driver>().step = new Vector3(0.04f, 0f, 0f);

        scene.Step(100);

        // 100 moves of 0.04 m take it from -2 to 2. Its front face is then at 2.5, so a crate in
        // front has its centre near 3 or beyond.
        Assert.Equal(2f, pusher.position.X, 0.01f);
        Assert.Equal(0.5f, pusher.position.Y, 1e-4f);
        Assert.True(crate.transform.position.X > 2.9f, $"crate at {crate.transform.position.X} should be in front of the pusher");
        Assert.Equal(1, crateLog.Count("CollisionEnter", "pusher"));
    }

    [Fact]
    public void SameSceneInTwoHostsGivesBitIdenticalPoses()
    {
        // Pile runs in a new host each time, and the poses are compared exactly, with no
        // tolerance.
        Assert.Equal(Pile(), Pile());
    }

    static List<(Vector3, Quaternion)> Pile()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var bodies = new List<Transform>();
        for (int i = 0; i < 30; i++)
        {
            // The random numbers come from the host, so equal results also need both hosts to
            // start with the same random sequence.
            var p = new Vector3(scene.host.random.Range(-1f, 1f), 1f + i * 0.8f, scene.host.random.Range(-1f, 1f));
            var go = i % 2 == 0 ? scene.Box($"b{i}", p, new Vector3(0.6f, 0.4f, 0.8f), mass: 1f) : scene.Sphere($"s{i}", p, 0.3f, mass: 0.5f);
            go.transform.rotation = Quat.Euler(i * 17f, i * 31f, 0f);
            bodies.Add(go.transform);
        }
        scene.Step(150);
        return bodies.Select(t => (t.position, t.rotation)).ToList();
    }

    sealed class Driver : Behaviour
    {
        public Vector3 step;
        int moves;

        protected internal override void FixedUpdate()
        {
            // Stops asking after 100 moves, which fixes the total distance even if a test steps
            // longer.
            if (moves++ >= 100) return;
            var rb = GetComponent<Rigidbody>()!;
            // Each target is based on the current position, so a move that didn't arrive would
            // shorten the whole journey.
            rb.MovePosition(rb.position + step);
        }
    }
}
