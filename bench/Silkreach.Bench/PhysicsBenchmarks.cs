/*
 * Builds two scenes, stacked boxes and a hanging chain, once through HeadlessHost and PhysicsWorld
 * and once directly on a Jitter2 World, then times a step of each. Shared constants and position
 * functions feed both builders, so a change to the layout reaches both sides. Our side is measured
 * at two depths: the physics step alone and the whole host frame around it. Setup must build and
 * settle the four worlds first, and the benchmarks keep advancing those same worlds.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Silkreach.Engine;
using Silkreach.Engine.Physics;

namespace Silkreach.Bench;

/// <summary>
/// One 0.02 s physics step through our layer against the same scene on a bare Jitter2 world with the
/// same settings (4 substeps, iterations (6,4), deterministic, one thread, sleeping off so the cost
/// stays steady while the benchmark repeats the step). The scenes are chosen to reach a steady state
/// (boxes resting, a chain swaying gently) so both sides keep measuring the same work.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const float Dt = 0.02f;
    const int Boxes = 200;
    const int Links = 60;
    const float LinkRadius = 0.05f;
    /// <summary>
    /// Length of the straight part only. A whole link is 0.3 + 2 × 0.05 = 0.4 long: CapsuleCollider
    /// is given that total, while CapsuleShape is given the straight part.
    /// </summary>
    const float LinkCylinder = 0.3f;
    const float LinkMass = 0.2f;

    HeadlessHost boxesHost = null!;
    PhysicsWorld boxesPhysics = null!;
    World bareBoxes = null!;
    HeadlessHost chainHost = null!;
    PhysicsWorld chainPhysics = null!;
    World bareChain = null!;

    [GlobalSetup]
    public void Setup()
    {
        (boxesHost, boxesPhysics) = OurBoxes();
        bareBoxes = BareBoxes();
        (chainHost, chainPhysics) = OurChain();
        bareChain = BareChain();
        // Let both versions settle into the same regime before measuring.
        for (int i = 0; i < 100; i++)
        {
            boxesHost.Step();
            // The second argument switches off Jitter2's multithreading, here and in the bare
            // benchmarks.
            bareBoxes.Step(Dt, false);
            chainHost.Step();
            bareChain.Step(Dt, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        boxesHost.Dispose();
        chainHost.Dispose();
        bareBoxes.Dispose();
        bareChain.Dispose();
    }

    /// <summary>
    /// Results are grouped by category, which is what allows a second baseline in this class:
    /// ratios are taken within Boxes200 or Chain60, never across them.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Boxes200")]
    public void BareJitterBoxes() => bareBoxes.Step(Dt, false);

    [Benchmark, BenchmarkCategory("Boxes200")]
    public void OurStepBoxes() => boxesPhysics.Step(Dt);

    [Benchmark, BenchmarkCategory("Boxes200")]
    public void OurHostFrameBoxes() => boxesHost.Step();

    [Benchmark(Baseline = true), BenchmarkCategory("Chain60")]
    public void BareJitterChain() => bareChain.Step(Dt, false);

    [Benchmark, BenchmarkCategory("Chain60")]
    public void OurStepChain() => chainPhysics.Step(Dt);

    [Benchmark, BenchmarkCategory("Chain60")]
    public void OurHostFrameChain() => chainHost.Step();

    /// <summary>
    /// Integer division splits the index into two layers of 10 by 10. Box 137 is column 7, row 3,
    /// layer 1, so it sits at (3.5, 1.65, -2.5). Unit boxes placed this way start 0.05 above the
    /// ground and 0.1 apart vertically, then drop into contact during the settling steps.
    /// </summary>
    static Vector3 BoxPosition(int i) => new((i % 10) * 1.5f - 7f, 0.55f + (i / 100) * 1.1f, (i / 10 % 10) * 1.5f - 7f);

    // The chain hangs straight down from its top joint, tilted a little so it sways without turning chaotic.
    static Vector3 LinkPosition(int i) => new Vector3(0f, 30f, 0f) - LinkAxis * ((i + 0.5f) * (LinkCylinder + 2f * LinkRadius));

    /// <summary>
    /// Half a link up from the centre, which is the link's top end. For link 0 that is (0, 30, 0),
    /// the point the chain hangs from; for a later link it is also the bottom end of the link
    /// before.
    /// </summary>
    static Vector3 LinkJoint(int i) => LinkPosition(i) + LinkAxis * ((LinkCylinder + 2f * LinkRadius) * 0.5f);

    static readonly Quaternion LinkRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f);

    /// <summary>
    /// Static initialisers run in textual order, so this has to stay below LinkRotation; above it,
    /// the axis would be computed from a quaternion not yet set.
    /// </summary>
    static readonly Vector3 LinkAxis = Vector3.Transform(Vector3.UnitY, LinkRotation);

    static HeadlessHost NewHost(out PhysicsWorld physics)
    {
        var host = new HeadlessHost(rethrowExceptions: true) { frameTime = Dt };
        physics = PhysicsWorld.Of(host);
        physics.allowSleeping = false;
        return host;
    }

    static (HeadlessHost, PhysicsWorld) OurBoxes()
    {
        var host = NewHost(out var physics);
        var ground = new GameObject(host, "ground");
        // The ground is 1 thick, so centring it at -0.5 puts its top at y = 0, the level
        // BoxPosition counts from.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        for (int i = 0; i < Boxes; i++)
        {
            var go = new GameObject(host, $"box{i}");
            go.transform.position = BoxPosition(i);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>().mass = 1f;
        }
        host.Step();
        return (host, physics);
    }

    static World NewBareWorld() => new()
    {
        Gravity = new JVector(0f, -9.81f, 0f),
        SubstepCount = 4,
        SolverIterations = (6, 4),
        SolveMode = SolveMode.Deterministic,
        AllowDeactivation = false,
    };

    // Our default angular drag of 0.05 becomes this per-step damping.
    static readonly float AngularDamping = 1f - 1f / (1f + Dt * 0.05f);

    static World BareBoxes()
    {
        var world = NewBareWorld();
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(60f, 1f, 60f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < Boxes; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            // AddShape by default derives the mass from the shape, so the wanted mass must be set
            // after it.
            b.SetMassInertia(1f);
            var p = BoxPosition(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            // The pair is linear, then angular damping. The angular part is 1 - 1 / 1.001, about
            // 0.001 per step.
            b.Damping = (0f, AngularDamping);
            b.Friction = 0.5f;
        }
        return world;
    }

    static (HeadlessHost, PhysicsWorld) OurChain()
    {
        var host = NewHost(out var physics);
        Rigidbody? previous = null;
        for (int i = 0; i < Links; i++)
        {
            var go = new GameObject(host, $"link{i}");
            go.transform.SetPositionAndRotation(LinkPosition(i), LinkRotation);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = LinkRadius;
            capsule.height = LinkCylinder + 2f * LinkRadius;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = LinkMass;
            // previous is still null for link 0, the one that hangs from the fixed point; later
            // links are joined to the link above.
            physics.ConnectBallSocket(rb, previous, LinkJoint(i));
            previous = rb;
        }
        host.Step();
        return (host, physics);
    }

    static World BareChain()
    {
        var world = NewBareWorld();
        var filter = new JointedPairs();
        world.BroadPhaseFilter = filter;
        RigidBody? previous = null;
        var q = LinkRotation;
        for (int i = 0; i < Links; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new CapsuleShape(LinkRadius, LinkCylinder));
            b.SetMassInertia(LinkMass);
            var p = LinkPosition(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            b.Damping = (0f, AngularDamping);
            b.Friction = 0.5f;
            var j = LinkJoint(i);
            // NullBody takes the place of a neighbour for link 0 and so fixes the chain to the
            // world. The anchor is passed in world coordinates.
            world.CreateConstraint<BallSocket>(b, previous ?? world.NullBody).Initialize(new JVector(j.X, j.Y, j.Z));
            // Neighbouring capsules meet end to end at their joint, so without this entry the
            // collision response would work against the ball socket. 60 links give 59 pairs.
            if (previous is not null) filter.pairs.Add((previous.RigidBodyId, b.RigidBodyId));
            previous = b;
        }
        return world;
    }

    sealed class JointedPairs : IBroadPhaseFilter
    {
        public readonly HashSet<(ulong, ulong)> pairs = new();

        /// <summary>
        /// Returning false drops the pair before contacts are computed. Proxies that are not body
        /// shapes pass through. Pairs are stored only as (upper link, lower link), so both orders
        /// are looked up.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            ulong x = a.RigidBody.RigidBodyId, y = b.RigidBody.RigidBodyId;
            return !pairs.Contains((x, y)) && !pairs.Contains((y, x));
        }
    }
}
