using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Silkreach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore) return;
        if (ignore)
        {
            layerMasks[layer1] &= ~(1u << layer2);
            layerMasks[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerMasks[layer1] |= 1u << layer2;
            layerMasks[layer2] |= 1u << layer1;
        }
        foreach (var b in bodies)
            if (b.colliders.Count > 0) RefreshPairs(b);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (layerMasks[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The layers that collide with the given one, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return (int)layerMasks[layer];
    }

    /// <summary>Stops (or restores) contacts between two particular colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureId(a);
        EnsureId(b);
        long key = PairKey(a.colliderId, b.colliderId);
        if (ignore ? !ignoredColliderPairs.Add(key) : !ignoredColliderPairs.Remove(key)) return;
        if (a.attachment is { } pa) RefreshPairs(pa);
        if (b.attachment is { } pb) RefreshPairs(pb);
    }

    /// <summary>Stops (or restores) contacts between two rigidbodies; joints do this for their pair.</summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        var ra = RequireBody(a, nameof(a));
        var rb = RequireBody(b, nameof(b));
        if (ignore) AddIgnoredBodyPair(ra, rb);
        else RemoveIgnoredBodyPair(ra, rb);
    }

    void ResetLayerMatrix() => Array.Fill(layerMasks, ~0u);

    static void CheckLayer(int layer, string what)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(what, layer, "Layers run from 0 to 31.");
    }

    internal bool LayersCollide(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    bool NarrowPhaseAllows(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody.Tag as PhysicsBody;
        var bb = b.RigidBody.Tag as PhysicsBody;
        if (!(ba?.hasTrigger ?? false) && !(bb?.hasTrigger ?? false)) return true;
        if (!shapeOwners.TryGetValue(a.ShapeId, out var ca) || !shapeOwners.TryGetValue(b.ShapeId, out var cb)) return true;
        if (!ca.isTrigger && !cb.isTrigger) return true;
        seenTriggers.Add((ca, cb));
        return false;
    }

    bool BroadPhaseAllows(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (pa is not RigidBodyShape sa || pb is not RigidBodyShape sb) return true;
        if (sa.RigidBody.Tag is not PhysicsBody ba || sb.RigidBody.Tag is not PhysicsBody bb) return true;
        // Jitter2's contact test and its sweeps both pass over a pair without a dynamic body, such as a
        // platform and the static trigger beside it; the layer lookups below need not run for it.
        if (sa.RigidBody.Data.MotionType != MotionType.Dynamic && sb.RigidBody.Data.MotionType != MotionType.Dynamic) return false;
        int la = ba.layer >= 0 ? ba.layer : LayerOf(sa);
        int lb = bb.layer >= 0 ? bb.layer : LayerOf(sb);
        if ((layerMasks[la] & (1u << lb)) == 0) return false;
        if (ba.jointCount > 0 && bb.jointCount > 0 && ignoredBodyPairs.ContainsKey(PairKey(ba.id, bb.id))) return false;
        if (ignoredColliderPairs.Count > 0 && shapeOwners.TryGetValue(sa.ShapeId, out var ca) && shapeOwners.TryGetValue(sb.ShapeId, out var cb) &&
            ignoredColliderPairs.Contains(PairKey(ca.colliderId, cb.colliderId))) return false;
        if ((ba.hasTrigger || bb.hasTrigger) && TestedAsTrigger(sa, sb)) return false;
        return true;
    }

    // Jitter2 asks this filter just before its contact test, whose deep-penetration pass is costly for a
    // bone deep inside a pin's or a checkpoint's trigger, and only then lets the narrow-phase filter turn
    // the pair away. A trigger needs no contact, only whether the shapes overlap: the same test without
    // the deep pass answers that, in the order and for the pairs the contact test would have seen.
    static readonly Func<World, bool>? sweepingForCcd =
        typeof(World).GetProperty("IsDiscoveringCcdContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            ?.GetMethod?.CreateDelegate<Func<World, bool>>();

    bool TestedAsTrigger(RigidBodyShape sa, RigidBodyShape sb)
    {
        // A fast body's sweep can find a trigger it crosses within the step; that finding goes through the
        // narrow-phase filter. Without a way to tell the sweeps apart, every pair takes that road.
        if (sweepingForCcd is null || sweepingForCcd(world)) return false;
        if (!shapeOwners.TryGetValue(sa.ShapeId, out var ca) || !shapeOwners.TryGetValue(sb.ShapeId, out var cb)) return false;
        if (!ca.isTrigger && !cb.isTrigger) return false;
        if (sb.ShapeId < sa.ShapeId)
        {
            (sa, sb) = (sb, sa);
            (ca, cb) = (cb, ca);
        }
        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        // Pairs the contact test passes over (both asleep) are left to the trigger dispatch, which keeps them.
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic)) return true;
        if (NarrowPhase.MprEpa(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position, out _, out _, out _, out _, float.PositiveInfinity))
            seenTriggers.Add((ca, cb));
        return true;
    }

    int LayerOf(RigidBodyShape s) => shapeOwners.TryGetValue(s.ShapeId, out var c) ? c.gameObject.layer : 0;

    bool PairAllowed(Collider a, Collider b)
    {
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (ignoredColliderPairs.Count > 0 && ignoredColliderPairs.Contains(PairKey(a.colliderId, b.colliderId))) return false;
        var ba = a.attachment;
        var bb = b.attachment;
        return ba is null || bb is null || ba.jointCount == 0 || bb.jointCount == 0 || !ignoredBodyPairs.ContainsKey(PairKey(ba.id, bb.id));
    }

    sealed class BroadFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.BroadPhaseAllows(proxyA, proxyB);
    }

    sealed class NarrowFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            owner.NarrowPhaseAllows(shapeA, shapeB) && (inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true);
    }
}
