/*
 * Sets up the small world the rope tests share: a host, one solver and a list of collision shapes
 * that the solver reads. The solver is made in the constructor because giving a rope a blueprint
 * without one throws. A test then lays a rope, pins its end particles to anchors and advances time
 * with `Steps`. Particles are named by solver index throughout, as returned by `First` and `Last`
 * and accepted by `P`.
 */
using System.Numerics;
using Silkreach.Engine.Rope;

namespace Silkreach.Engine.Tests.Rope;

/// <summary>A headless host with one rope solver and helpers to lay ropes between points.</summary>
sealed class RopeScene : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly RopeSolver solver;
    public readonly ShapeList shapes = new();

    public RopeScene(int substeps = 16)
    {
        solver = new GameObject(host, "solver").AddComponent<RopeSolver>();
        solver.substeps = substeps;
        solver.collisionSource = shapes;
    }

    public RopeCollider Anchor(Vector3 position, string name = "anchor")
    {
        var go = new GameObject(host, name);
        go.transform.position = position;
        return go.AddComponent<RopeCollider>();
    }

    /// <summary>A straight rope from a to b with particles of the given mass.</summary>
    public Engine.Rope.Rope Lay(Vector3 a, Vector3 b, float particleMass = 0.1f, int pool = 100, float resolution = 0.5f) =>
        LayPath([a, b], particleMass, pool, resolution);

    /// <summary>A rope through straight spans between the given points.</summary>
    public Engine.Rope.Rope LayPath(Vector3[] points, float particleMass = 0.1f, int pool = 100, float resolution = 0.5f)
    {
        var go = new GameObject(host, "rope");
        var rope = go.AddComponent<Engine.Rope.Rope>();
        var bp = new RopeBlueprint(resolution, pool);
        // `unchecked` is needed for the literal, which is larger than an `int` can hold; it wraps
        // to -65535.
        for (int i = 0; i < points.Length; i++)
            bp.path.AddControlPoint(points[i], Vector3.Zero, Vector3.Zero, Vector3.UnitY, particleMass, particleMass, 1f, unchecked((int)0xFFFF0001), Color.white, $"p{i}");
        bp.path.FlushEvents();
        bp.GenerateNow();
        // Assigning the blueprint loads the rope and reserves its particles, so the path must be
        // complete by now.
        rope.blueprint = bp;
        return rope;
    }

    public static int First(Engine.Rope.Rope rope) => rope.elements[0].particle1;

    public static int Last(Engine.Rope.Rope rope) => rope.elements[^1].particle2;

    /// <summary>
    /// Replaces earlier pins, so pass all of a rope's pins in one call.
    /// </summary>
    public static void Pin(Engine.Rope.Rope rope, params (int particle, RopeCollider collider)[] pins)
    {
        var batch = new RopePinConstraintBatch();
        foreach (var (particle, collider) in pins)
            batch.AddConstraint(particle, collider, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        batch.activeConstraintCount = pins.Length;
        rope.pinConstraints.Clear();
        rope.pinConstraints.AddBatch(batch);
        rope.SetPinConstraintsDirty();
    }

    public void Steps(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) solver.Step(dt);
    }

    public Vector3 P(int solverIndex) => solver.positions[solverIndex];

    public void Dispose() => host.Dispose();

    public sealed class ShapeList : IRopeCollisionSource
    {
        public readonly List<RopeCollisionShape> all = new();

        /// <summary>
        /// Ignores the bounds and appends the whole list, so the solver also receives shapes far
        /// from the rope.
        /// </summary>
        public void GatherShapes(Vector3 min, Vector3 max, List<RopeCollisionShape> into) => into.AddRange(all);
    }
}
