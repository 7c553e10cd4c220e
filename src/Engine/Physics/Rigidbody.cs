/*
 * Holds the settings and motion requests of one physics object and passes them to its simulated
 * body when it has one. OnEnable registers it with the host's PhysicsWorld and OnDisable removes
 * it. Settings are kept in fields and written through to the body, so they can be set before a
 * body exists. Forces, torques and kinematic targets are only gathered here, and ClearPending
 * empties them. Velocity and pose reads come from the live body, or from stored values and the
 * transform when there is none.
 */
using System.Numerics;

namespace Silkreach.Engine.Physics;

/// <summary>
/// Puts the object under physics: its colliders and those of its children become one body that
/// moves the transform. Forces asked for before a physics step act in that same step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool useGravityValue = true;
    bool isKinematicValue;
    RigidbodyConstraints constraintsValue;
    CollisionDetectionMode detectionValue;

    /// <summary>
    /// Null means no simulated body, and most members then fall back to stored values or do
    /// nothing. The setters use physicsWorld without a null check whenever body is set, so body
    /// must not be set while physicsWorld is null.
    /// </summary>
    internal PhysicsBody? body;
    internal PhysicsWorld? physicsWorld;
    /// <summary>
    /// Read by the velocity getters only while body is null; with a live body these can lag behind
    /// its real motion.
    /// </summary>
    internal Vector3 storedVelocity;
    internal Vector3 storedAngularVelocity;
    /// <summary>
    /// Sums, not last values: calls made before ClearPending add up. Linear accelerations and
    /// velocity changes are folded into force and impulse by mass, while their AddTorque
    /// counterparts keep their own sums because no inertia is applied here.
    /// </summary>
    internal Vector3 pendingForce;
    internal Vector3 pendingImpulse;
    internal Vector3 pendingTorque;
    internal Vector3 pendingAngularImpulse;
    internal Vector3 pendingAngularAcceleration;
    internal Vector3 pendingAngularVelocityChange;
    /// <summary>
    /// Must be set by whatever adds to the sums above, since ClearPending leaves them untouched
    /// while it is false.
    /// </summary>
    internal bool hasPendingForces;
    internal Vector3? moveTarget;
    internal Quaternion? rotateTarget;

    /// <summary>Physics steps that found this body's transform non-finite and kept the body at its last pose instead.</summary>
    public int refusedPoses { get; internal set; }

    public float mass
    {
        get => massValue;
        set
        {
            // Written as a negated test so NaN is refused too: NaN > 0 is false, whereas value <=
            // 0 would let it through.
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(mass), value, "Mass must be positive and finite.");
            massValue = value;
            body?.jitter.SetMassInertia(value);
        }
    }

    /// <summary>Linear damping: each step velocity is multiplied by 1 / (1 + dt · drag).</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            Collider.RequireNonNegative(value, nameof(drag));
            dragValue = value;
            if (body is not null) physicsWorld!.ApplyDamping(body);
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            Collider.RequireNonNegative(value, nameof(angularDrag));
            angularDragValue = value;
            if (body is not null) physicsWorld!.ApplyDamping(body);
        }
    }

    public bool useGravity
    {
        get => useGravityValue;
        set
        {
            useGravityValue = value;
            if (body is not null) body.jitter.AffectedByGravity = value;
        }
    }

    /// <summary>Moved only by MovePosition/MoveRotation or its transform; pushes dynamic bodies and is not pushed.</summary>
    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue == value) return;
            // Has to run before the flag changes, because CaptureState does nothing for a
            // kinematic body. Going from dynamic to kinematic saves the current velocities; going
            // back saves nothing, so the stored ones stay.
            if (body is not null) CaptureState();
            isKinematicValue = value;
            if (body is null) return;
            body.kinematicMoving = false;
            physicsWorld!.ApplyRigidbodySettings(body);
            body.jitter.SetActivationState(true);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (body is not null) physicsWorld!.ApplyRigidbodySettings(body);
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionValue;
        set
        {
            detectionValue = value;
            // Discrete alone turns continuous detection off; any other mode turns it on.
            if (body is not null) body.jitter.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    public Vector3 velocity
    {
        get => body is null ? storedVelocity : body.jitter.Velocity.ToNumerics();
        set
        {
            Collider.RequireFinite(value, nameof(velocity));
            storedVelocity = value;
            if (body is null) return;
            body.jitter.Velocity = value.ToJ();
            // A sleeping body would otherwise keep the new velocity without moving.
            body.jitter.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => body is null ? storedAngularVelocity : body.jitter.AngularVelocity.ToNumerics();
        set
        {
            Collider.RequireFinite(value, nameof(angularVelocity));
            storedAngularVelocity = value;
            if (body is null) return;
            body.jitter.AngularVelocity = value.ToJ();
            body.jitter.SetActivationState(true);
        }
    }

    /// <summary>The body's position; setting it teleports the body and its transform.</summary>
    public Vector3 position
    {
        get => body is null ? transform.position : body.FramePosition();
        set
        {
            Collider.RequireFinite(value, nameof(position));
            transform.position = value;
            // Places the body at the transform just written. Without this the body would stay at
            // its old place until a later step, and position, which reads the body, would return
            // the old value.
            if (body is not null) physicsWorld!.PlaceAtFrame(body);
        }
    }

    public Quaternion rotation
    {
        get => body is null ? transform.rotation : body.FrameRotation();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"rotation must be finite, got {value}.", nameof(rotation));
            transform.rotation = value;
            if (body is not null) physicsWorld!.PlaceAtFrame(body);
        }
    }

    /// <summary>Centre of mass in the object's frame (position and rotation, not scale).</summary>
    public Vector3 centerOfMass
    {
        get
        {
            // The flush comes first so that body is looked up afterwards, in the state the flush
            // leaves it.
            physicsWorld?.Flush();
            return body?.centerOfMass ?? Vector3.Zero;
        }
    }

    public Vector3 worldCenterOfMass
    {
        get
        {
            physicsWorld?.Flush();
            // The physics body's own position is its centre of mass, so no offset is added; the
            // position property goes through FramePosition instead.
            return body is null ? transform.position : body.jitter.Position.ToNumerics();
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(host).AddRigidbody(this);

    protected internal override void OnDisable() => physicsWorld?.RemoveRigidbody(this);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Collider.RequireFinite(force, nameof(force));
        // Mass is applied at the time of the call, so changing it later does not rescale what is
        // queued. With mass 2, an Acceleration of 5 adds a force of 10, and a VelocityChange of 3,
        // the default case, adds an impulse of 6.
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * massValue; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            default: pendingImpulse += force * massValue; break;
        }
        hasPendingForces = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the object's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>A force at a world point, which also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        Collider.RequireFinite(worldPoint, nameof(worldPoint));
        // Also checks force and sets hasPendingForces, which is why this method does not set it.
        AddForce(force, mode);
        // The arm is measured now, from the present centre of mass, and later movement does not
        // alter the queued torque. An arm of (1, 0, 0) with a force of (0, 10, 0) gives a torque
        // of (0, 0, 10).
        var arm = worldPoint - worldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            // Scaled by mass to match the force AddForce queued, so it remains a true torque,
            // unlike Acceleration in AddTorque.
            case ForceMode.Acceleration: pendingTorque += torque * massValue; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            default: pendingAngularImpulse += torque * massValue; break;
        }
    }

    /// <summary>Torque about the world axes; Acceleration and VelocityChange ignore the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Collider.RequireFinite(torque, nameof(torque));
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            default: pendingAngularVelocityChange += torque; break;
        }
        hasPendingForces = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>Kinematic bodies travel there during the next step, pushing what is in the way; dynamic ones are placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        Collider.RequireFinite(target, nameof(target));
        // A later call replaces the target rather than adding to it. A dynamic body goes through
        // the position setter and jumps at once.
        if (isKinematicValue) moveTarget = target;
        else position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (!JitterMath.IsFinite(target)) throw new ArgumentException($"target must be finite, got {target}.", nameof(target));
        // Scales to unit length after the finite check, so both the kinematic target and the
        // rotation setter get a normalised turn.
        target = Quaternion.Normalize(target);
        if (isKinematicValue) rotateTarget = target;
        else rotation = target;
    }

    /// <summary>Velocity of the body at a world point, including its spin.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public void Sleep() => body?.jitter.SetActivationState(false);

    public void WakeUp() => body?.jitter.SetActivationState(true);

    /// <summary>
    /// Without a body this is false, so false does not prove that the object is being simulated.
    /// </summary>
    public bool IsSleeping() => body is not null && !body.jitter.IsActive;

    internal void CaptureState()
    {
        // Skipping kinematic bodies keeps the last dynamic velocities from being overwritten.
        if (body is null || isKinematicValue) return;
        storedVelocity = body.jitter.Velocity.ToNumerics();
        storedAngularVelocity = body.jitter.AngularVelocity.ToNumerics();
    }

    internal void ClearPending()
    {
        if (hasPendingForces)
        {
            pendingForce = pendingImpulse = pendingTorque = pendingAngularImpulse = Vector3.Zero;
            pendingAngularAcceleration = pendingAngularVelocityChange = Vector3.Zero;
            hasPendingForces = false;
        }
        // Cleared outside the flag test because MovePosition and MoveRotation do not set
        // hasPendingForces; inside it, a target given without any force would survive into later
        // steps.
        moveTarget = null;
        rotateTarget = null;
    }
}
