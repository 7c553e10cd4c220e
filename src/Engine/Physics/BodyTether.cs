using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Silkreach.Engine.Physics;

/// <summary>
/// A rope's pull on a body without the rope: a point on the body is kept within a length of a point
/// fixed in the world. It resists stretching only, so the body swings and comes closer freely, and
/// shortening the length reels it in.
/// </summary>
public sealed class BodyTether
{
    readonly PhysicsWorld world;
    readonly PhysicsBody record;
    readonly DistanceLimit limit;
    bool removed;

    public Rigidbody body { get; }
    /// <summary>The world point the body hangs from.</summary>
    public Vector3 anchor { get; }

    /// <summary>False once removed, or once its body has left the physics world (destroyed or disabled).</summary>
    public bool isValid => !removed && !record.removed;

    BodyTether(PhysicsWorld world, Rigidbody body, PhysicsBody record, Vector3 anchor, DistanceLimit limit)
    {
        this.world = world;
        this.body = body;
        this.record = record;
        this.anchor = anchor;
        this.limit = limit;
    }

    /// <summary>
    /// Tethers the body's point (given in world space, where it is now) to the anchor, with the
    /// length they are apart now.
    /// </summary>
    public static BodyTether ToWorld(Rigidbody body, Vector3 bodyPoint, Vector3 anchor)
    {
        ArgumentNullException.ThrowIfNull(body);
        Collider.RequireFinite(bodyPoint, nameof(bodyPoint));
        Collider.RequireFinite(anchor, nameof(anchor));
        if (Vector3.DistanceSquared(bodyPoint, anchor) < 1e-8f)
            throw new ArgumentException("A tether needs its two points apart.", nameof(anchor));
        var world = PhysicsWorld.Of(body.host);
        world.Flush();
        var record = body.body ?? throw new InvalidOperationException($"Rigidbody on '{body.name}' is not enabled on an active object.");
        var jw = world.jitterWorld;
        var limit = jw.CreateConstraint<DistanceLimit>(jw.NullBody, record.jitter);
        limit.Initialize(anchor.ToJ(), bodyPoint.ToJ(), new LinearLimit(-1e6f, 0f));
        // A stiff bias keeps the body at the length while reeling (a soft one lags by decimetres).
        limit.Bias = 1f;
        return new BodyTether(world, body, record, anchor, limit);
    }

    /// <summary>The farthest the two points may be apart, in metres.</summary>
    public float length
    {
        get => RequireValid().TargetDistance;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(length), value, "A tether's length must be a positive number of metres.");
            RequireValid().TargetDistance = value;
            // A body hanging still has gone to sleep, and a sleeping body ignores a shorter tether.
            record.jitter.SetActivationState(true);
        }
    }

    /// <summary>How far apart the two points are now.</summary>
    public float distance => RequireValid().Distance;

    /// <summary>Lets the body go; safe to call twice, and after the body has gone.</summary>
    public void Remove()
    {
        if (removed) return;
        removed = true;
        if (!record.removed) world.jitterWorld.Remove(limit);
    }

    // A removed constraint's storage belongs to the physics world again; reading it would read another's.
    DistanceLimit RequireValid() =>
        isValid ? limit : throw new InvalidOperationException($"The tether of '{body.name}' is no longer in the physics world.");
}
