using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// Marks an object (a collider, a rigidbody, or a bare point) as something a rope can be pinned
/// to. Its pose is the object's transform; the solver interpolates it across the physics step.
/// The rope pulls on the Rigidbody it belongs to (on this object or a parent), if any.
/// </summary>
public sealed class RopeCollider : Behaviour
{
    internal Vector3 lastPosition;
    internal Quaternion lastRotation = Quaternion.Identity;
    internal long lastSeenStep = -1;
    IRopeBody? explicitBody;
    IRopeBody? resolved;

    /// <summary>The simulated body that takes the rope's pull; without one the collider is a fixed anchor.</summary>
    public IRopeBody? body
    {
        get
        {
            if (explicitBody is not null) return explicitBody;
            var rb = rigidbody;
            resolved = rb is null ? null : RigidbodyRopeBody.For(rb, resolved);
            return resolved;
        }
        set => explicitBody = value;
    }

    /// <summary>The rigidbody this collider moves with, if any.</summary>
    public Rigidbody? rigidbody
    {
        get
        {
            var rb = GetComponentInParent<Rigidbody>();
            return rb.IsAlive() && rb.isActiveAndEnabled ? rb : null;
        }
    }

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    /// <summary>World point of an offset given in this collider's frame.</summary>
    public Vector3 TransformOffset(Vector3 offset) => transform.TransformPoint(offset);

    /// <summary>The physics body this collider is part of (dynamic, kinematic or static), if any.</summary>
    internal PhysicsBody? physicsBody
    {
        get
        {
            var rb = rigidbody;
            if (rb?.body is { removed: false } pb) return pb;
            var c = GetComponent<Collider>();
            return c is not null && c.isActiveAndEnabled && c.attachment is { removed: false } a ? a : null;
        }
    }

    /// <summary>Pose at the start and end of the solver step ending now.</summary>
    internal void GetStepPoses(long step, out Vector3 p0, out Quaternion q0, out Vector3 p1, out Quaternion q1)
    {
        p1 = position;
        q1 = rotation;
        if (lastSeenStep != step - 1 && lastSeenStep != step)
        {
            lastPosition = p1;
            lastRotation = q1;
        }
        p0 = lastPosition;
        q0 = lastRotation;
    }

    internal void EndStep(long step)
    {
        lastPosition = position;
        lastRotation = rotation;
        lastSeenStep = step;
    }
}
