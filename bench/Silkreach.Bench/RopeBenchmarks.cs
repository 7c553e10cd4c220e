/*
 * Builds five scenes, each in its own host, and times one PhysicsWorld.Step of a scene per
 * operation, without the rest of the host frame. Setup assembles them from the small static
 * helpers and steps each world 100 times before measuring. Once the runs are over, the two custom
 * columns look up mean times by method name in the summary and work out the cost per rope segment,
 * so they depend on the names of the benchmark methods.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rope;
using Silkreach.TestSupport;

namespace Silkreach.Bench;

/// <summary>
/// Cost of one 0.02 s physics step with ropes: 50 swinging ropes of 40 particles, and a 10-unit
/// rope holding a 5 kg body made either of our particles or of 40 Jitter2 capsules joined by
/// ball-sockets (same length, same 4 kg of rope). The body alone gives the physics world's own
/// cost per step for a body on one joint, which both ropes pay: subtract it to compare the ropes themselves.
/// The table's last two columns do that: each rope's step less the body alone, per segment, and how
/// many times the capsule chain's figure is the row's. Ropes draped over ledges measure the contacts.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerSegmentConfig))]
public class RopeBenchmarks
{
    /// <summary>
    /// segments and segmentLength shape only the capsule chain, and segments is also the columns'
    /// divisor. LayRope uses its own literals for the blueprint, so changing these alone would
    /// leave the two ropes no longer comparable.
    /// </summary>
    const int segments = 40;
    const float segmentLength = 0.25f;
    const float segmentMass = 0.1f;

    HeadlessHost swingHost = null!;
    PhysicsWorld swingWorld = null!;
    HeadlessHost particleHost = null!;
    PhysicsWorld particleWorld = null!;
    HeadlessHost chainHost = null!;
    PhysicsWorld chainWorld = null!;
    HeadlessHost bodyHost = null!;
    PhysicsWorld bodyWorld = null!;
    HeadlessHost drapeHost = null!;
    PhysicsWorld drapeWorld = null!;

    [GlobalSetup]
    public void Setup()
    {
        swingHost = new HeadlessHost { frameTime = 0.02f };
        swingWorld = PhysicsWorld.Of(swingHost);
        new GameObject(swingHost, "solver").AddComponent<RopeSolver>();
        for (int r = 0; r < 50; r++)
        {
            var top = new Vector3(r * 2f, 20f, 0f);
            var anchor = Anchor(swingHost, top);
            // Laid out sideways so it swings down and keeps swinging.
            var rope = LayRope(swingHost, top, top + new Vector3(0.6f, 0f, 9.75f * 0.95f), 0.1f);
            // Only the end at the anchor is pinned; the other end stays free, which lets the rope
            // swing.
            Pin(rope, (rope.elements[0].particle1, anchor));
        }
        Warm(swingWorld);

        particleHost = new HeadlessHost { frameTime = 0.02f };
        particleWorld = PhysicsWorld.Of(particleHost);
        new GameObject(particleHost, "solver").AddComponent<RopeSolver>();
        var pin = Anchor(particleHost, new Vector3(0, 20, 0));
        // The load starts 3 across and √91, about 9.54, down from the pin. As 9 + 91 = 100, that
        // is exactly 10 units away, the full length of the rope, so it begins taut.
        var (_, load) = Load(particleHost, new Vector3(3, 20 - MathF.Sqrt(100 - 9), 0));
        var ours = LayRope(particleHost, load.transform.position, pin.transform.position, segmentMass);
        // This rope is laid from the load up to the pin, the reverse of the swinging ones, so its
        // first particle belongs to the load and its last to the pin.
        Pin(ours, (ours.elements[0].particle1, load), (ours.elements[^1].particle2, pin));
        Warm(particleWorld);

        chainHost = new HeadlessHost { frameTime = 0.02f };
        chainWorld = PhysicsWorld.Of(chainHost);
        // Dividing by 10 turns the same offset into a unit direction, so the chain's load starts
        // where the particle rope's does.
        BuildCapsuleChain(chainHost, new Vector3(0, 20, 0), new Vector3(3, -MathF.Sqrt(100 - 9), 0) / 10f);
        Warm(chainWorld);

        bodyHost = new HeadlessHost { frameTime = 0.02f };
        bodyWorld = PhysicsWorld.Of(bodyHost);
        // Swinging on one joint to the world, as the rope's tether holds it.
        var (alone, _) = Load(bodyHost, new Vector3(3, 20 - MathF.Sqrt(100 - 9), 0));
        // The joint sits 10 units from the body, so the body swings on the same radius as under
        // either rope. That keeps its step time a fair amount to subtract.
        bodyWorld.ConnectBallSocket(alone, null, new Vector3(0, 20, 0));
        Warm(bodyWorld);

        // Ropes lying over ledges and walls, as a climb's rope does: the cost is in the contacts.
        drapeHost = new HeadlessHost { frameTime = 0.02f };
        drapeWorld = PhysicsWorld.Of(drapeHost);
        new GameObject(drapeHost, "solver").AddComponent<RopeSolver>();
        for (int b = 0; b < 12; b++)
        {
            var ledge = new GameObject(drapeHost, "ledge");
            // Ledges 1.2 wide at 1.5 spacing leave gaps of 0.3, and their tops step through 12.25,
            // 12.65 and 13.05.
            ledge.transform.position = new Vector3(b * 1.5f, 12f + (b % 3) * 0.4f, 0f);
            ledge.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.5f, 6f);
        }
        for (int r = 0; r < 10; r++)
        {
            var top = new Vector3(-1f, 14f, r * 0.5f - 2.5f);
            var anchor = Anchor(drapeHost, top);
            // The rope runs from height 14 to 13.5, above the highest ledge top at 13.05, and
            // falls onto the ledges during the warm-up.
            var rope = LayRope(drapeHost, top, top + new Vector3(9.5f, -0.5f, 0f), 0.1f);
            Pin(rope, (rope.elements[0].particle1, anchor));
        }
        Warm(drapeWorld);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        swingHost.Dispose();
        particleHost.Dispose();
        chainHost.Dispose();
        bodyHost.Dispose();
        drapeHost.Dispose();
    }

    [Benchmark(Description = "50 ropes x 40 particles, one physics step")]
    public void FiftySwingingRopes() => swingWorld.Step(0.02f);

    [Benchmark(Baseline = true, Description = "40-particle rope + 5 kg body, one physics step")]
    public void ParticleRopeWithBody() => particleWorld.Step(0.02f);

    [Benchmark(Description = "40 jointed capsules + 5 kg body, one physics step")]
    public void CapsuleChainWithBody() => chainWorld.Step(0.02f);

    [Benchmark(Description = "10 ropes x 40 particles over 12 ledges, one physics step")]
    public void RopesOverLedges() => drapeWorld.Step(0.02f);

    [Benchmark(Description = "5 kg body alone, one physics step")]
    public void BodyAlone() => bodyWorld.Step(0.02f);

    /// <summary>
    /// Runs 2 simulated seconds through the same call the benchmarks time, so the first steps after
    /// building are not part of the figures.
    /// </summary>
    static void Warm(PhysicsWorld world)
    {
        for (int i = 0; i < 100; i++) world.Step(0.02f);
    }

    /// <summary>
    /// No Rigidbody is added, so what is pinned here hangs from a point that physics does not move.
    /// </summary>
    static RopeCollider Anchor(GameHost host, Vector3 at)
    {
        var go = new GameObject(host, "pin");
        go.transform.position = at;
        return go.AddComponent<RopeCollider>();
    }

    /// <summary>
    /// Both handles are returned because callers attach differently: a rope is pinned to the
    /// collider, a ball socket joins the body.
    /// </summary>
    static (Rigidbody body, RopeCollider collider) Load(GameHost host, Vector3 at)
    {
        var go = new GameObject(host, "load");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 5f;
        return (rb, go.AddComponent<RopeCollider>());
    }

    static Silkreach.Engine.Rope.Rope LayRope(GameHost host, Vector3 a, Vector3 b, float particleMass)
    {
        var rope = new GameObject(host, "rope").AddComponent<Silkreach.Engine.Rope.Rope>();
        var bp = new RopeBlueprint(0.5f, 20);
        bp.path.AddControlPoint(a, Vector3.Zero, Vector3.Zero, Vector3.UnitY, particleMass, particleMass, 1f, -65535, Color.white, "a");
        bp.path.AddControlPoint(b, Vector3.Zero, Vector3.Zero, Vector3.UnitY, particleMass, particleMass, 1f, -65535, Color.white, "b");
        bp.path.FlushEvents();
        // Callers read rope.elements as soon as this returns, so the blueprint has to be complete
        // and assigned by then.
        rope.blueprint = bp;
        return rope;
    }

    static void Pin(Silkreach.Engine.Rope.Rope rope, params (int particle, RopeCollider collider)[] pins)
    {
        var batch = new RopePinConstraintBatch();
        foreach (var (particle, collider) in pins)
            batch.AddConstraint(particle, collider, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        // The count covers all the pins just added. The rope is marked dirty last, once it holds
        // the finished batch.
        batch.activeConstraintCount = pins.Length;
        rope.pinConstraints.AddBatch(batch);
        rope.SetPinConstraintsDirty();
    }

    /// <summary>
    /// dir must have length 1: the load is placed 40 × 0.25 = 10 units along it from top.
    /// </summary>
    static Rigidbody BuildCapsuleChain(GameHost host, Vector3 top, Vector3 dir)
    {
        var (load, _) = Load(host, top + dir * (segmentLength * segments));
        CapsuleChain.Build(host, top, dir, load, segments, segmentLength, segmentMass);
        return load;
    }

    sealed class PerSegmentConfig : ManualConfig
    {
        public PerSegmentConfig() => AddColumn(new PerSegmentColumn(ratio: false), new PerSegmentColumn(ratio: true));
    }

    /// <summary>(step − body alone) / segments for the two single ropes, or the chain's figure over the row's.</summary>
    sealed class PerSegmentColumn(bool ratio) : IColumn
    {
        /// <summary>
        /// BenchmarkDotNet shows only one of several columns sharing an Id, so the two instances
        /// need different ones.
        /// </summary>
        public string Id => ratio ? "ChainPerSegmentOverThis" : "NetPerSegment";
        public string ColumnName => ratio ? "Chain/seg ÷ this" : "(Step - body alone)/40";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => ratio ? 1 : 0;
        public bool IsNumeric => true;
        public UnitType UnitType => ratio ? UnitType.Dimensionless : UnitType.Time;
        public string Legend => ratio
            ? "The capsule chain's cost per segment divided by this row's"
            : $"Step time less the body alone, divided by the {segments} segments";

        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        /// <summary>
        /// With invented means of 90,000 ns for the chain, 30,000 for the particle rope and 10,000
        /// for the body, the net figures are 2,000 and 500 ns per segment. The first column prints
        /// 2.000 us and 0.500 us, the second 1.00 and 4.00.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            string method = benchmarkCase.Descriptor.WorkloadMethod.Name;
            // The other rows do not consist of one rope and one body, so subtracting the body
            // would mean nothing there.
            if (method is not (nameof(ParticleRopeWithBody) or nameof(CapsuleChainWithBody))) return "-";
            double? own = PerSegment(summary, method);
            if (own is null) return "?";
            if (!ratio) return $"{own.Value / 1000.0:F3} us";
            double? chain = PerSegment(summary, nameof(CapsuleChainWithBody));
            // Timing noise can make a rope's step no slower than the body alone; a zero or
            // negative divisor then gives a question mark instead of a meaningless ratio.
            return chain is null || own.Value <= 0.0 ? "?" : $"{chain.Value / own.Value:F2}";
        }

        /// <summary>Nanoseconds per segment, or null when a needed benchmark did not run.</summary>
        static double? PerSegment(Summary summary, string method)
        {
            double? step = Mean(summary, method), body = Mean(summary, nameof(BodyAlone));
            return step is null || body is null ? null : (step.Value - body.Value) / segments;
        }

        /// <summary>
        /// Matches on the method name alone and stops at the first hit, so with several jobs the
        /// first one's mean would serve all rows. The result is null both when no report matches
        /// and when the matching one has no statistics.
        /// </summary>
        static double? Mean(Summary summary, string method)
        {
            foreach (var report in summary.Reports)
                if (report.BenchmarkCase.Descriptor.WorkloadMethod.Name == method)
                    return report.ResultStatistics?.Mean;
            return null;
        }
    }
}
