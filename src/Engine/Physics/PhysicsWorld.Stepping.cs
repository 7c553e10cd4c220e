/*
 * Runs one physics step and keeps transforms and Jitter2 bodies in agreement around it. Step
 * rebuilds bodies whose colliders changed, SyncBodies carries poses, velocities and forces into
 * Jitter2, the library steps, and WriteBack copies the results out before triggers and contacts
 * are dispatched. Transform versions tell who moved what: frameVersion and builtVersion hold the
 * last version taken in, so a different number means the transform was changed from elsewhere.
 * Code here that writes a transform must therefore store its new version afterwards. A Jitter2
 * position is the centre of mass, so frame poses are converted with the rotated centerOfMass.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Silkreach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Made on first need by Step or pairTableReachesLibrary; reading pairSlots does not make it.
    /// </summary>
    JitterPairTable? pairTable;

    /// <summary>Slots in the physics library's table of overlapping pairs (0 before the first step).</summary>
    internal int pairSlots => pairTable?.slots ?? 0;

    internal bool pairTableReachesLibrary => (pairTable ??= new JitterPairTable(world.DynamicTree)).reachesLibrary;

    /// <summary>One physics step: push moved transforms into bodies, step Jitter2, write poses back, report contacts.</summary>
    public void Step(float dt)
    {
        // Written as a negated comparison so that NaN is refused too; dt <= 0f would let it
        // through. SyncBodies divides by dt.
        if (!(dt > 0f) || float.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step needs a positive, finite time.");
        // Advanced before anything else because trigger pairs are stamped with this number when
        // they are dispatched.
        stepIndex++;
        if (dt != dampingDt)
        {
            // Damping depends on the step length, so it is applied again to each rigidbody only
            // when dt differs from the last one.
            dampingDt = dt;
            foreach (var b in bodies)
                if (b.kind == BodyKind.Rigidbody) ApplyDamping(b);
        }
        // Rebuilding comes before SyncBodies because it can change centerOfMass, which the poses
        // below are computed from.
        DetectShapeChanges();
        Flush();
        SyncBodies(dt);
        (pairTable ??= new JitterPairTable(world.DynamicTree)).Trim();
        world.Step(dt, false);
        // Comes before bodiesStepped so that listeners read transforms from this step, not the
        // last.
        WriteBack();
        bodiesStepped?.Invoke(dt);
        // Needs the moved bodies, and must fill seenTriggers before the dispatch that reads it.
        FindNonDynamicTriggerPairs();
        Dispatch();
    }

    void DetectShapeChanges()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.dirty) continue;
            bool frameMoved = pb.frame.version != pb.frameVersion;
            // With an unmoved frame and all colliders on it, nothing can have shifted, so most of
            // the work is skipped for resting bodies.
            if (!frameMoved && pb.collidersOnFrame) continue;
            var cs = pb.colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                var t = c.transform;
                if (ReferenceEquals(t, pb.frame))
                {
                    // Moving or turning the frame carries this collider along rigidly, which
                    // SyncBodies handles; only a new scale alters the shape.
                    if (frameMoved && t.lossyScale != c.builtScale) { MarkDirty(pb); break; }
                    continue;
                }
                if (t.version == c.builtVersion) continue;
                // Stored even if the pose proves unchanged, so the same version is not examined
                // again. The built pose is left alone, so small shifts add up against it and a
                // slow creep is still caught.
                c.builtVersion = t.version;
                var frameRot = pb.kind == BodyKind.Mover ? Quaternion.Identity : pb.frame.rotation;
                var invRot = Quaternion.Inverse(frameRot);
                var localPos = Vector3.Transform(t.TransformPoint(c.center) - pb.frame.position, invRot);
                var localRot = Quaternion.Normalize(invRot * t.rotation);
                // The limits are about 1E-5 units and 0.05 degrees, wide enough to absorb rounding
                // when a child is carried along by its frame.
                if (Vector3.DistanceSquared(localPos, c.builtLocalPosition) > 1E-10f || MathF.Abs(Quaternion.Dot(localRot, c.builtLocalRotation)) < 0.9999999f ||
                    t.lossyScale != c.builtScale)
                {
                    MarkDirty(pb);
                    break;
                }
            }
        }
    }

    void SyncBodies(float dt)
    {
        float invDt = 1f / dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var jb = pb.jitter;
            var frame = pb.frame;
            if (pb.kind == BodyKind.Mover)
            {
                // A mover's transform leads and its body follows by velocity, so bodies in its way
                // are pushed: 0.1 units in a 0.02 s step becomes 5 units per second.
                var delta = frame.position - jb.Position.ToNumerics();
                float teleport = MathF.Max(1f, pb.mover!.height);
                if (delta.LengthSquared() > teleport * teleport)
                {
                    // A jump longer than the mover's height, or than 1 unit if that is more, is
                    // placed directly; as a velocity it would hit everything on the way.
                    jb.Position = frame.position.ToJ();
                    jb.Velocity = JVector.Zero;
                    pb.kinematicMoving = false;
                }
                else if (delta.LengthSquared() > 1E-12f)
                {
                    jb.Velocity = (delta * invDt).ToJ();
                    pb.kinematicMoving = true;
                }
                else if (pb.kinematicMoving)
                {
                    // Without this the body would coast on with the velocity of its last move.
                    jb.Velocity = JVector.Zero;
                    pb.kinematicMoving = false;
                }
                pb.frameVersion = frame.version;
                continue;
            }
            if (frame.version != pb.frameVersion)
            {
                var rot = frame.rotation;
                if (!JitterMath.IsFinite(frame.position) || !JitterMath.IsFinite(rot))
                {
                    // Jitter2 throws on a non-finite pose: the body stays where it was, and its owner can see it was refused.
                    host.log.Write($"<PHYSICS> {frame.gameObject.name}: non-finite pose {frame.position} refused, kept at {pb.FramePosition()}");
                    // The transform gets the body's own pose back, and rot is read again because
                    // it still held the refused value.
                    frame.SetPositionAndRotation(pb.FramePosition(), pb.FrameRotation());
                    rot = frame.rotation;
                    if (pb.rigidbody is { } refused) refused.refusedPoses++;
                }
                JitterBodies.Place(jb, (frame.position + Vector3.Transform(pb.centerOfMass, rot)).ToJ(), rot.ToJ());
                pb.frameVersion = frame.version;
                if (pb.kind != BodyKind.Static) jb.SetActivationState(true);
            }
            if (pb.kind != BodyKind.Rigidbody) continue;
            var rb = pb.rigidbody!;
            if (rb.isKinematic) DriveKinematic(pb, rb, invDt);
            else if (rb.hasPendingForces) ApplyForces(pb, rb, dt);
            // Runs for kinematic bodies too, so forces asked of them are dropped instead of
            // building up until they turn dynamic.
            rb.ClearPending();
        }
    }

    /// <summary>Teleports a body to where its transform now is, so reads right after a move see it.</summary>
    internal void PlaceAtFrame(PhysicsBody pb)
    {
        if (pb.removed || pb.kind == BodyKind.Mover) return;
        var rot = pb.frame.rotation;
        JitterBodies.Place(pb.jitter, (pb.frame.position + Vector3.Transform(pb.centerOfMass, rot)).ToJ(), rot.ToJ());
        // Keeps the next SyncBodies from placing the body a second time.
        pb.frameVersion = pb.frame.version;
        if (pb.kind != BodyKind.Static) pb.jitter.SetActivationState(true);
    }

    /// <summary>
    /// Gives a kinematic body the velocities that bring it to its targets in exactly one step, so
    /// that contacts feel it move.
    /// </summary>
    static void DriveKinematic(PhysicsBody pb, Rigidbody rb, float invDt)
    {
        var jb = pb.jitter;
        if (rb.moveTarget is null && rb.rotateTarget is null)
        {
            if (pb.kinematicMoving)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                pb.kinematicMoving = false;
            }
            return;
        }
        var currentRot = jb.Orientation.ToNumerics();
        var targetRot = rb.rotateTarget ?? currentRot;
        var targetPos = rb.moveTarget ?? pb.FramePosition();
        // The targets describe the frame, but the velocity moves the centre of mass. With a centre
        // at (0, 1, 0), a quarter turn about Z alone takes it to (-1, 0, 0), so a pure rotation
        // also needs linear velocity.
        var comTarget = targetPos + Vector3.Transform(pb.centerOfMass, targetRot);
        jb.Velocity = ((comTarget - jb.Position.ToNumerics()) * invDt).ToJ();
        var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(currentRot));
        // Both signs are the same rotation; a positive W picks the shorter way, turning 270
        // degrees into 90 the other way.
        if (dq.W < 0f) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        var omega = Vector3.Zero;
        if (sinHalf > 1E-7f)
        {
            // A quarter turn has sinHalf and W near 0.707, giving 1.571 rad, or 78.5 rad/s at dt
            // 0.02. Below the limit the axis would be a division by almost zero, so omega stays
            // zero.
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            omega = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle * invDt);
        }
        jb.AngularVelocity = omega.ToJ();
        pb.kinematicMoving = true;
    }

    static void ApplyForces(PhysicsBody pb, Rigidbody rb, float dt)
    {
        var jb = pb.jitter;
        // Jitter2 applies AddForce one step late, so forces become impulses here, inside the step they were asked for.
        var impulse = rb.pendingForce * dt + rb.pendingImpulse;
        // A force of 10 over 0.02 s with an impulse of 1 arrives here as 1.2.
        if (impulse != Vector3.Zero)
        {
            var j = impulse.ToJ();
            jb.ApplyImpulse(j, true);
        }
        var angularImpulse = rb.pendingTorque * dt + rb.pendingAngularImpulse;
        // These two change the spin directly, whatever the inertia, while torque and angular
        // impulse go through it below.
        var dOmega = rb.pendingAngularAcceleration * dt + rb.pendingAngularVelocityChange;
        if (angularImpulse != Vector3.Zero)
        {
            var q = jb.Orientation;
            // The inverse inertia is given in the body's own axes, so the impulse is turned into
            // them and the result turned back to world axes.
            var local = JVector.ConjugatedTransform(angularImpulse.ToJ(), q);
            var invInertia = jb.InverseInertia;
            var w = JVector.Transform(JVector.Transform(local, invInertia), q);
            dOmega += w.ToNumerics();
        }
        if (dOmega != Vector3.Zero)
        {
            jb.AngularVelocity = (jb.AngularVelocity.ToNumerics() + Mask(dOmega, rb.constraints)).ToJ();
            jb.SetActivationState(true);
        }
    }

    /// <summary>
    /// Zeroes the frozen world axes of the added spin only; the spin the body already has is not
    /// touched.
    /// </summary>
    static Vector3 Mask(Vector3 omega, RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : omega.X,
        (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : omega.Y,
        (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : omega.Z);

    void WriteBack()
    {
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var pb = rigidBodies[i];
            var jb = pb.jitter;
            // Skips bodies the step cannot have moved: kinematic ones without a drive and dynamic
            // ones asleep.
            if (pb.rigidbody!.isKinematic ? !pb.kinematicMoving : !jb.IsActive) continue;
            var frame = pb.frame;
            frame.SetPositionAndRotation(pb.FramePosition(), pb.FrameRotation());
            // Otherwise SyncBodies would take this write for an outside move, place the body again
            // and wake it.
            pb.frameVersion = frame.version;
            var cs = pb.colliders;
            // The colliders moved rigidly with the frame, so their versions are accepted without
            // comparing poses.
            for (int k = 0; k < cs.Count; k++) cs[k].builtVersion = cs[k].transform.version;
        }
    }
}
