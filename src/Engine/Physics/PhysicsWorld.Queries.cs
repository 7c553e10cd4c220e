/*
 * Answers ray casts, sphere and capsule sweeps and overlap tests against the physics world's
 * dynamic tree, and pushes the character mover's capsule out of what it overlaps. A query checks
 * its input, calls BeginQuery to store its filter in fields, then runs the tree search and maps
 * the proxies found to colliders through shapeOwners. The filter fields, hitBuffer and proxyBuffer
 * are shared by the queries, so one must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Silkreach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Judges a candidate by the fields BeginQuery last set, so it is meaningful only after that
    /// call. A proxy without an entry in shapeOwners is refused, which lets callers cast it and
    /// look up its collider afterwards.
    /// </summary>
    bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        if ((queryMask & (1u << c.gameObject.layer)) == 0) return false;
        if (c.isTrigger && !queryTriggers) return false;
        return queryExcludeBody is null || !ReferenceEquals(s.RigidBody, queryExcludeBody);
    }

    /// <summary>
    /// Must run before each tree search: a field left from the previous query would filter this
    /// one. It also empties queryExcluded, so a query that gathers exclusions may call it only
    /// once, at its start.
    /// </summary>
    void BeginQuery(int layerMask, QueryTriggerInteraction triggerInteraction, RigidBody? exclude)
    {
        Flush();
        queryMask = (uint)layerMask;
        queryTriggers = triggerInteraction == QueryTriggerInteraction.Collide ||
                        (triggerInteraction == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        queryExcludeBody = exclude;
        queryExcluded.Clear();
    }

    /// <summary>
    /// Scales the direction to length 1, so distances along the ray are world units: direction (0,
    /// 0, 5) with maxDistance 3 reaches 3 units, not 15. A near-zero direction or a maxDistance of
    /// zero or less returns false, which callers report as no hit, while NaN for maxDistance
    /// throws.
    /// </summary>
    static bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        Collider.RequireFinite(origin, nameof(origin));
        Collider.RequireFinite(direction, nameof(direction));
        if (float.IsNaN(maxDistance)) throw new ArgumentException("maxDistance is not a number.", nameof(maxDistance));
        dir = default;
        float len = direction.Length();
        if (len < 1E-12f || !(maxDistance > 0f)) return false;
        dir = direction / len;
        return true;
    }

    RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance) =>
        new() { point = point, normal = normal, distance = distance, collider = shapeOwners[((RigidBodyShape)proxy).ShapeId] };

    /// <summary>The nearest collider along a ray. Triggers are skipped unless asked; a ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return false;
        BeginQuery(layerMask, queryTriggerInteraction, null);
        return RayCore(origin, dir, maxDistance, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    bool RayCore(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is null) return false;
        // Since dir has length 1, lambda is both the multiplier that gives the hit point and the
        // distance itself.
        hit = MakeHit(proxy, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return [];
        BeginQuery(layerMask, queryTriggerInteraction, null);
        hitBuffer.Clear();
        // Each pass finds one hit and excludes its shape before casting again. This calls RayCore
        // and not Raycast, whose BeginQuery would clear the exclusions. The count check ends the
        // loop even if a shape came back: with 3 owned shapes there are at most 4 casts, enough
        // for three hits and the final miss.
        while (hitBuffer.Count <= shapeOwners.Count && RayCore(origin, dir, maxDistance, out var hit))
        {
            hitBuffer.Add(hit);
            queryExcluded.Add(hit.collider.shape!.ShapeId);
        }
        hitBuffer.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        var result = hitBuffer.ToArray();
        hitBuffer.Clear();
        return result;
    }

    /// <summary>Whether anything lies on the segment from start to end.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        Collider.RequireFinite(end, nameof(end));
        // The unnormalised difference serves as direction and its length as reach, so from (0, 0,
        // 0) to (0, 0, 4) the ray stops at 4. Equal points give length 0 and no hit.
        var d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask, queryTriggerInteraction);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching the sphere, in the order the broad phase finds them.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        Collider.RequireFinite(center, nameof(center));
        Collider.RequireNonNegative(radius, nameof(radius));
        BeginQuery(layerMask, queryTriggerInteraction, null);
        // A radius of 0 is allowed and becomes a tiny sphere, so the overlap test still has a
        // shape with some size.
        var probe = new SphereShape(MathF.Max(radius, 1E-5f));
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        proxyBuffer.Clear();
        // The tree compares bounding boxes only and applies no filter here, so each candidate
        // still has to pass QueryAccepts and then the exact shape test.
        world.DynamicTree.Query(proxyBuffer, box);
        var found = new List<Collider>();
        var identity = JQuaternion.Identity;
        foreach (var proxy in proxyBuffer)
        {
            if (!QueryAccepts(proxy)) continue;
            var s = (RigidBodyShape)proxy;
            var o = s.RigidBody.Orientation;
            var p = s.RigidBody.Position;
            if (NarrowPhase.Overlap(probe, s, identity, o, c, p)) found.Add(shapeOwners[s.ShapeId]);
        }
        proxyBuffer.Clear();
        return found.ToArray();
    }

    /// <summary>Sweeps a sphere along a ray; colliders it already touches at the start are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        hit = default;
        Collider.RequireNonNegative(radius, nameof(radius));
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return false;
        BeginQuery(layerMask, queryTriggerInteraction, null);
        var o = origin.ToJ();
        var d = dir.ToJ();
        float r = MathF.Max(radius, 1E-5f);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(r, o, d, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(r, o, d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is null) return false;
        // The sweep's normal points from the sphere to the collider, so it is negated to face the
        // sphere. The distance is how far the centre travels, not how far away the point is: a
        // sphere of radius 1 moving straight at a wall 5 units off reports 4, with the point on
        // the wall.
        hit = MakeHit(proxy, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Sweep for the character mover: solid colliders that collide with the given layer, skipping one body.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 motion, int layer, RigidBody? exclude,
        out Collider collider, out Vector3 point, out Vector3 normal, out float fraction)
    {
        // The mask is the layer's own row of the collision matrix, so the mover is stopped by the
        // layers it collides with.
        BeginQuery((int)layerMasks[layer], QueryTriggerInteraction.Ignore, exclude);
        var q = JQuaternion.Identity;
        var p = position.ToJ();
        var d = motion.ToJ();
        collider = null!;
        point = normal = Vector3.Zero;
        // These values stand when nothing is hit: fraction 1 means the whole motion is free, and
        // collider is null despite its type, so callers must check the result first.
        fraction = 1f;
        moverDirection = d;
        // The motion is passed unscaled with a limit of 1, so lambda is a share of it: a motion 2
        // units long stopped after 0.5 gives 0.25.
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, q, p, d, 1f, sweepPre, moverPost, out var proxy, out _, out var pointB, out var n, out float lambda) ||
            proxy is null) return false;
        collider = shapeOwners[((RigidBodyShape)proxy).ShapeId];
        point = pointB.ToNumerics();
        normal = -n.ToNumerics();
        fraction = lambda;
        return true;
    }

    // The movers' shapes for overlap tests, one per size: every mover asks for its own every step.
    readonly Dictionary<(float radius, float half), RigidBodyShape> moverProbes = new();

    RigidBodyShape MoverProbe(float radius, float halfLength)
    {
        if (moverProbes.TryGetValue((radius, halfLength), out var probe)) return probe;
        // A mover that keeps changing size would fill the cache without end.
        if (moverProbes.Count >= 64) moverProbes.Clear();
        // CapsuleShape takes the full length of its straight part, so a halfLength of 0.6 becomes
        // 1.2. With almost no straight part a sphere does the same job.
        probe = halfLength > 1E-5f ? new CapsuleShape(radius, halfLength * 2f) : new SphereShape(radius);
        moverProbes.Add((radius, halfLength), probe);
        return probe;
    }

    /// <summary>Pushes a capsule out of the solid colliders it overlaps; returns how far it moved.</summary>
    internal Vector3 Depenetrate(float radius, float halfLength, Vector3 position, int layer, RigidBody? exclude, List<(Collider, Vector3, Vector3)> touched)
    {
        BeginQuery((int)layerMasks[layer], QueryTriggerInteraction.Ignore, exclude);
        var capsule = MoverProbe(radius, halfLength);
        var identity = JQuaternion.Identity;
        var start = position;
        // Leaving one collider can press the capsule into another, so the tree is searched again
        // from the new position, up to four times. Some overlap may remain after the last round.
        for (int iteration = 0; iteration < 4; iteration++)
        {
            var c = position.ToJ();
            // The capsule stands upright, so only the Y extent includes halfLength: radius 0.4 and
            // halfLength 0.6 give 0.4, 1.0, 0.4.
            var ext = new JVector(radius, radius + halfLength, radius);
            var box = new JBoundingBox(c - ext, c + ext);
            proxyBuffer.Clear();
            world.DynamicTree.Query(proxyBuffer, box);
            bool moved = false;
            foreach (var proxy in proxyBuffer)
            {
                // Dynamic bodies pressing on the capsule are pushed by it, not the other way round.
                if (!QueryAccepts(proxy) || proxy is not RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic } s) continue;
                var o = s.RigidBody.Orientation;
                var p = s.RigidBody.Position;
                // Read again for each collider, because an earlier push in this same round has
                // already moved position.
                var cp = position.ToJ();
                if (!NarrowPhase.MprEpa(s, capsule, o, identity, p, cp, out var pointA, out _, out var n, out float depth, 0.01f) || depth <= 1E-5f) continue;
                // The normal points from the collider to the capsule, so the push leads outwards.
                // The extra 1E-4 leaves a small gap: a depth of 0.02 moves it 0.0201.
                var push = n.ToNumerics() * (depth + 1E-4f);
                position += push;
                // The list is only appended to, so the caller clears it if needed, and a collider
                // that pushes in several rounds appears more than once.
                touched.Add((shapeOwners[s.ShapeId], pointA.ToNumerics(), n.ToNumerics()));
                moved = true;
            }
            if (!moved) break;
        }
        proxyBuffer.Clear();
        return position - start;
    }
}
