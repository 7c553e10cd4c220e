/*
 * Binds colliders and rigidbodies to Jitter2 bodies and unbinds them again. An enabled collider
 * joins the body of the nearest live Rigidbody at or above it, or gets a static or mover body of
 * its own. When a Rigidbody comes or goes, the colliders beneath it change hands through Detach
 * and Attach. Attaching builds no shape; it queues the body in dirtyBodies. Collider.attachment
 * and PhysicsBody.colliders mirror each other, so both must change together.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Silkreach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    void EnsureId(Collider c)
    {
        if (c.colliderId == 0) c.colliderId = nextColliderId++;
        c.physicsWorld = this;
    }

    internal void AddCollider(Collider c)
    {
        EnsureId(c);
        collidersToLearn.Add(c);
        if (c.attachment is not null) return;
        var rb = FindRigidbody(c.transform, null);
        if (rb?.body is { } owner) Attach(c, owner);
        else if (c is CharacterMover mover) Attach(c, CreateBody(BodyKind.Mover, c.transform, null, mover));
        else Attach(c, CreateBody(BodyKind.Static, c.transform, null, null));
    }

    internal void RemoveCollider(Collider c) => Detach(c);

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.body is not null) return;
        var pb = CreateBody(BodyKind.Rigidbody, rb.transform, rb, null);
        // Set before the loop below, because FindRigidbody passes over a Rigidbody whose body is
        // null and would never hand these colliders over.
        rb.body = pb;
        rb.physicsWorld = this;
        ApplyRigidbodySettings(pb);
        if (!rb.isKinematic)
        {
            pb.jitter.Velocity = rb.storedVelocity.ToJ();
            pb.jitter.AngularVelocity = rb.storedAngularVelocity.ToJ();
        }
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            // Unattached colliders are skipped, as they find their body in AddCollider. The rest
            // move only if this Rigidbody is now their nearest, so those under a deeper live one
            // stay there.
            if (c.attachment is null || ReferenceEquals(c.attachment, pb) || !c.isActiveAndEnabled) continue;
            if (!ReferenceEquals(FindRigidbody(c.transform, null), rb)) continue;
            Detach(c);
            Attach(c, pb);
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.body;
        if (pb is null) return;
        // State is captured while the body still exists. The colliders are then copied because
        // Detach edits the list, and rb.body is cleared before AddCollider runs, or FindRigidbody
        // could return the Rigidbody being removed.
        rb.CaptureState();
        var owned = pb.colliders.ToArray();
        foreach (var c in owned) Detach(c);
        DestroyBody(pb);
        rb.body = null;
        foreach (var c in owned)
            if (!c.destroyed && c.isActiveAndEnabled) AddCollider(c);
    }

    /// <summary>
    /// Starts at t itself and climbs, so the nearest enabled Rigidbody that already has a body
    /// wins; null means there is none up to the root.
    /// </summary>
    static Rigidbody? FindRigidbody(Transform t, Rigidbody? exclude)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var comps = x.gameObject.componentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody r && !r.destroyed && r.isActiveAndEnabled && r.body is not null && !ReferenceEquals(r, exclude)) return r;
        }
        return null;
    }

    PhysicsBody CreateBody(BodyKind kind, Transform frame, Rigidbody? rb, CharacterMover? mover)
    {
        var jb = world.CreateRigidBody();
        var pb = new PhysicsBody(nextBodyId++, kind, jb, frame, rb, mover);
        jb.BeginCollide += arb => OnBeginCollide(jb, arb);
        jb.EndCollide += arb => OnEndCollide(jb, arb);
        var rot = kind == BodyKind.Mover ? Quaternion.Identity : frame.rotation;
        jb.Position = frame.position.ToJ();
        jb.Orientation = rot.ToJ();
        if (kind == BodyKind.Static) jb.MotionType = MotionType.Static;
        else if (kind == BodyKind.Mover)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.AffectedByGravity = false;
        }
        JitterStorage.ReserveContacts(jb);
        pb.frameVersion = frame.version;
        bodies.Add(pb);
        if (kind == BodyKind.Rigidbody) rigidBodies.Add(pb);
        MarkDirty(pb);
        return pb;
    }

    void DestroyBody(PhysicsBody pb)
    {
        if (pb.removed) return;
        // Set first, so a second call returns at once and MarkDirty no longer queues the body.
        pb.removed = true;
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (ReferenceEquals(j.bodyARecord, pb) || ReferenceEquals(j.bodyBRecord, pb)) RemoveJoint(j);
        }
        world.Remove(pb.jitter);
        bodies.Remove(pb);
        if (pb.kind == BodyKind.Rigidbody) rigidBodies.Remove(pb);
    }

    void Attach(Collider c, PhysicsBody pb)
    {
        c.attachment = pb;
        pb.colliders.Add(c);
        MarkDirty(pb);
    }

    /// <summary>
    /// A static or mover body dies with its last collider, while a Rigidbody's body may stand empty
    /// and is marked dirty instead.
    /// </summary>
    void Detach(Collider c)
    {
        var pb = c.attachment;
        if (pb is null) return;
        ExitAllPairs(c);
        pb.colliders.Remove(c);
        if (c.shape is { } s)
        {
            shapeOwners.Remove(s.ShapeId);
            if (!pb.removed) pb.jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.shape = null;
        }
        c.attachment = null;
        if (pb.kind != BodyKind.Rigidbody && pb.colliders.Count == 0) DestroyBody(pb);
        else MarkDirty(pb);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.attachment is { } pb) MarkDirty(pb);
    }

    internal void MarkDirty(PhysicsBody pb)
    {
        // The flag lets several changes in a row queue the body just once.
        if (pb.dirty || pb.removed) return;
        pb.dirty = true;
        dirtyBodies.Add(pb);
    }

    internal void ApplyRigidbodySettings(PhysicsBody pb)
    {
        var rb = pb.rigidbody!;
        var jb = pb.jitter;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.useGravity;
        jb.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        jb.AllowedMotion = AllowedMotion(rb.constraints);
        ApplyDamping(pb);
        jb.SetMassInertia(rb.mass);
        if (rb.isKinematic && !pb.kinematicMoving)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// With dampingDt 0.02 and drag 5, linear is 1 - 1 / 1.1, about 0.091, so about 91% of the
    /// velocity is left after a step; drag 0 gives 0, no damping.
    /// </summary>
    internal void ApplyDamping(PhysicsBody pb)
    {
        var rb = pb.rigidbody!;
        // Per-step factor that matches v *= 1 / (1 + dt * drag).
        float linear = 1f - 1f / (1f + dampingDt * rb.drag);
        float angular = 1f - 1f / (1f + dampingDt * rb.angularDrag);
        pb.jitter.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    /// <summary>
    /// Starts from all six axes and takes away the frozen ones: FreezePositionX with
    /// FreezeRotationZ leaves LinearY, LinearZ, AngularX and AngularY.
    /// </summary>
    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    void RefreshPairs(PhysicsBody pb)
    {
        // The Jitter2 body of a removed record has already left the world, so there are no pairs
        // to refresh.
        if (pb.removed) return;
        pb.jitter.ClearContactCache();
        // Re-inserting the bounds makes the broad phase ask the filter again about pairs it once refused.
        pb.jitter.Position = pb.jitter.Position;
    }
}
