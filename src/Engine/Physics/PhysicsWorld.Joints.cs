/*
 * Ties two bodies, or one body and the world, together with a ball socket and keeps contacts off
 * between a joined pair. ConnectBallSocket creates the constraint and counts the pair in
 * ignoredBodyPairs; RemoveJoint undoes both. The pair's count and both bodies' jointCount must
 * move together, because the broad phase checks jointCount before it looks the pair up.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Silkreach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Joins two rigidbodies (or one to the world when b is null) at a world-space point they share.</summary>
    public PhysicsJoint ConnectBallSocket(Rigidbody a, Rigidbody? b, Vector3 worldAnchor)
    {
        Collider.RequireFinite(worldAnchor, nameof(worldAnchor));
        var ra = RequireBody(a, nameof(a));
        var rb = b is null ? null : RequireBody(b, nameof(b));
        if (ReferenceEquals(ra, rb)) throw new ArgumentException("A joint needs two different bodies.", nameof(b));
        var socket = world.CreateConstraint<BallSocket>(ra.jitter, rb?.jitter ?? world.NullBody);
        socket.Initialize(worldAnchor.ToJ());
        if (rb is not null) AddIgnoredBodyPair(ra, rb);
        var joint = new PhysicsJoint(this, a, b, ra, rb, socket);
        joints.Add(joint);
        return joint;
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        if (!joint.isValid) return;
        joint.isValid = false;
        joints.Remove(joint);
        if (!joint.bodyARecord.removed && (joint.bodyBRecord is null || !joint.bodyBRecord.removed)) world.Remove(joint.constraint);
        if (joint.bodyBRecord is { } rb) RemoveIgnoredBodyPair(joint.bodyARecord, rb);
    }

    PhysicsBody RequireBody(Rigidbody rb, string what)
    {
        ArgumentNullException.ThrowIfNull(rb, what);
        // Flush comes before the read of body, so only a body still null after it is an error.
        Flush();
        return rb.body ?? throw new InvalidOperationException($"Rigidbody on '{rb.name}' is not enabled on an active object.");
    }

    void AddIgnoredBodyPair(PhysicsBody a, PhysicsBody b)
    {
        long key = PairKey(a.id, b.id);
        ignoredBodyPairs.TryGetValue(key, out int n);
        ignoredBodyPairs[key] = n + 1;
        a.jointCount++;
        b.jointCount++;
        if (n == 0)
        {
            a.jitter.ClearContactCache();
            b.jitter.ClearContactCache();
        }
    }

    /// <summary>
    /// A pair held twice has n = 2: the first removal leaves 1 and the pair stays ignored, the
    /// second drops the entry. An unknown pair returns before the jointCounts are touched.
    /// </summary>
    void RemoveIgnoredBodyPair(PhysicsBody a, PhysicsBody b)
    {
        long key = PairKey(a.id, b.id);
        if (!ignoredBodyPairs.TryGetValue(key, out int n)) return;
        if (n <= 1) ignoredBodyPairs.Remove(key);
        else ignoredBodyPairs[key] = n - 1;
        a.jointCount--;
        b.jointCount--;
    }
}
