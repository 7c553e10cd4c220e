using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Rope;

/// <summary>The physics world's box, sphere and capsule colliders as rope collision shapes.</summary>
internal sealed class PhysicsRopeCollisionSource : IRopeCollisionSource
{
    // Shapes made up front for colliders a rope first comes near mid-climb, as many as the cache
    // keeps before it prunes: a rope reaching new ledges then allocates nothing.
    const int ShapesMadeAhead = 256;

    readonly PhysicsWorld world;
    readonly List<IDynamicTreeProxy> hits = new(64);
    readonly Dictionary<Collider, RopeCollisionShape> cache = new(2 * ShapesMadeAhead);
    readonly Stack<RopeCollisionShape> unused = new(ShapesMadeAhead);
    readonly List<Collider> stale = new();
    // Sorted as a span with a cached delegate: a list sort with a comparer makes a new delegate every call.
    static readonly Comparison<RopeCollisionShape> byShape = static (a, b) => Id(a).CompareTo(Id(b));

    static ulong Id(RopeCollisionShape s) => s.owner is Collider { shape: { } shape } ? shape.ShapeId : ulong.MaxValue;
    long step;
    int pruneAbove = ShapesMadeAhead;

    public PhysicsRopeCollisionSource(PhysicsWorld world)
    {
        this.world = world;
        for (int i = 0; i < ShapesMadeAhead; i++) unused.Push(new RopeCollisionShape());
    }

    public void GatherShapes(Vector3 min, Vector3 max, List<RopeCollisionShape> into)
    {
        step++;
        int first = into.Count;
        hits.Clear();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        world.jitterWorld.DynamicTree.Query(hits, box);
        foreach (var proxy in hits)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not PhysicsBody pb) continue;
            foreach (var c in pb.colliders)
            {
                if (!ReferenceEquals(c.shape, shape) || c.isTrigger || !c.isActiveAndEnabled) continue;
                var rs = Describe(c, pb);
                if (rs is not null) into.Add(rs);
            }
        }
        // The tree's answer comes in its own layout's order; particles meet the shapes one after
        // another, so the order is fixed by the shapes' ids to keep every run alike.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into)[first..].Sort(byShape);
        if (cache.Count > pruneAbove)
        {
            Prune();
            // A map with more shapes near the ropes than the bound would otherwise drop and remake them over and over.
            pruneAbove = Math.Max(256, cache.Count * 2);
        }
    }

    RopeCollisionShape? Describe(Collider c, PhysicsBody pb)
    {
        // Only these kinds become rope shapes; any other would make a throwaway shape every step.
        if (c is not (BoxCollider or SphereCollider or CapsuleCollider)) return null;
        bool fresh = !cache.TryGetValue(c, out var rs);
        rs ??= unused.Count > 0 ? unused.Pop() : new RopeCollisionShape();
        var t = c.transform;
        var scale = Vector3.Abs(t.lossyScale);
        Vector3 centre;
        Quaternion rotation = t.rotation;
        switch (c)
        {
            case BoxCollider b:
                rs.kind = RopeShapeKind.box;
                rs.halfExtents = Vector3.Abs(b.size * scale) * 0.5f;
                centre = t.TransformPoint(b.center);
                break;
            case SphereCollider s:
                rs.kind = RopeShapeKind.sphere;
                rs.radius = s.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                centre = t.TransformPoint(s.center);
                break;
            case CapsuleCollider k:
                rs.kind = RopeShapeKind.capsule;
                float across = k.direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
                float along = k.direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
                rs.radius = k.radius * across;
                rs.halfHeight = MathF.Max(0f, k.height * along * 0.5f - rs.radius);
                centre = t.TransformPoint(k.center);
                // The solver's capsule runs along its local y.
                if (k.direction == 0) rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                else if (k.direction == 2) rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                return null;
        }
        if (fresh)
        {
            rs.endPosition = centre;
            rs.endRotation = rotation;
            cache[c] = rs;
        }
        rs.MoveTo(centre, rotation);
        rs.friction = c.friction;
        rs.category = c.gameObject.layer & 15;
        rs.owner = c;
        rs.body = pb.rigidbody is { } rb ? RigidbodyRopeBody.For(rb, rs.body) : null;
        rs.lastStep = step;
        return rs;
    }

    void Prune()
    {
        stale.Clear();
        foreach (var (c, rs) in cache)
            if (!c.IsAlive() || step - rs.lastStep > 50) stale.Add(c);
        foreach (var c in stale) cache.Remove(c);
    }
}
