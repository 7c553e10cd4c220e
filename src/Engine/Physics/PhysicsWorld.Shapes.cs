/*
 * Turns a body's colliders into Jitter2 shapes whenever that body has been marked dirty. Flush
 * drains dirtyBodies and passes each body still in the world to Rebuild, which goes over the
 * colliders twice: first to make raw shapes and sum a volume-weighted centre, then to place each
 * shape around that centre and enter it in shapeOwners. Made shapes stay in the collider's
 * builtShapes, so a later rebuild with the same key and scale can take them back. The built*
 * values stored on each collider are what DetectShapeChanges later compares the transforms with.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Silkreach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Applies pending collider changes so queries and the next step see them.</summary>
    public void Flush()
    {
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var pb = dirtyBodies[i];
            pb.dirty = false;
            if (!pb.removed) Rebuild(pb);
        }
        dirtyBodies.Clear();
        if (collidersToLearn.Count > 0) LearnContactTakers();
    }

    /// <summary>
    /// Discards the body's shapes and builds the whole set again, because one changed collider can
    /// shift the centre of mass and with it the offset of every other shape.
    /// </summary>
    void Rebuild(PhysicsBody pb)
    {
        var jb = pb.jitter;
        var frame = pb.frame;
        // A mover's shapes do not turn with its transform, so their local poses are measured along
        // world axes. DetectShapeChanges has to make the same choice or it would see a change at
        // each comparison.
        var frameRot = pb.kind == BodyKind.Mover ? Quaternion.Identity : frame.rotation;
        var framePos = frame.position;
        var invRot = Quaternion.Inverse(frameRot);
        foreach (var c in pb.colliders)
        {
            if (c.shape is null) continue;
            // Must happen while c.shape is still set, since the old id is the key to remove.
            shapeOwners.Remove(c.shape.ShapeId);
            MarkPairsForVerify(c);
            c.shape = null;
        }
        // One at a time: taking them all at once makes a list each time.
        for (int i = jb.Shapes.Count - 1; i >= 0; i--) jb.RemoveShape(jb.Shapes[i], MassInertiaUpdateMode.Preserve);

        shapeBuffer.Clear();
        var com = Vector3.Zero;
        float totalVolume = 0f;
        // Up to 16 alignments take at most 256 bytes of stack; a body with more colliders uses the
        // heap, so its size cannot exhaust the stack.
        Span<Quaternion> alignments = pb.colliders.Count <= 16 ? stackalloc Quaternion[pb.colliders.Count] : new Quaternion[pb.colliders.Count];
        for (int i = 0; i < pb.colliders.Count; i++)
        {
            var c = pb.colliders[i];
            var t = c.transform;
            var scale = t.lossyScale;
            Vector3 localPos;
            Quaternion localRot;
            if (ReferenceEquals(t, frame))
            {
                // On the frame itself only scale matters: a center of (0, 1, 0) at scale (1, 2, 1)
                // lands at (0, 2, 0).
                localPos = c.center * scale;
                localRot = Quaternion.Identity;
            }
            else
            {
                localPos = Vector3.Transform(t.TransformPoint(c.center) - framePos, invRot);
                localRot = Quaternion.Normalize(invRot * t.rotation);
            }
            var raw = BuiltOrNewShape(c, scale, out alignments[i], out float volume);
            c.builtScale = scale;
            // Stored relative to the frame, before the centre of mass is subtracted, because that
            // is the form DetectShapeChanges recomputes.
            c.builtLocalPosition = localPos;
            c.builtLocalRotation = localRot;
            c.builtVersion = t.version;
            shapeBuffer.Add(raw);
            com += localPos * volume;
            totalVolume += volume;
        }
        // Volumes 1 at x = 0 and 3 at x = 4 give a centre at x = 3, so the shapes end up at -3 and
        // 1. Other kinds of body keep their origin on the frame.
        com = pb.kind == BodyKind.Rigidbody && totalVolume > 0f ? com / totalVolume : Vector3.Zero;

        bool trigger = false;
        // -2 means no collider seen yet and -1 means mixed layers: 8 then 8 gives 8, while 8 then
        // 9 gives -1 and stays there.
        int layer = -2;
        float friction = 0f, restitution = 0f;
        for (int i = 0; i < pb.colliders.Count; i++)
        {
            var c = pb.colliders[i];
            var offset = c.builtLocalPosition - com;
            var rot = c.builtLocalRotation * alignments[i];
            var shape = shapeBuffer[i];
            // The absolute value is taken because q and -q are the same rotation. The limit lets
            // turns below about 0.16 degrees count as none.
            bool identity = MathF.Abs(rot.W) > 0.999999f;
            if (offset.LengthSquared() > 1E-12f || !identity)
                shape = BuiltOrNewPlacement(c, shape, offset, identity ? Quaternion.Identity : rot);
            shapeBuffer[i] = shape;
            c.shape = shape;
            trigger |= c.isTrigger;
            int l = c.gameObject.layer;
            layer = layer == -2 ? l : layer == l ? layer : -1;
            friction = MathF.Max(friction, c.friction);
            restitution = MathF.Max(restitution, c.bounciness);
        }
        for (int i = 0; i < shapeBuffer.Count; i++) jb.AddShape(shapeBuffer[i], MassInertiaUpdateMode.Preserve);
        // Where a shape was wrapped, the id entered is the wrapper's, since that is the shape the
        // body holds.
        for (int i = 0; i < pb.colliders.Count; i++) shapeOwners[pb.colliders[i].shape!.ShapeId] = pb.colliders[i];
        shapeBuffer.Clear();

        pb.hasTrigger = trigger;
        pb.collidersOnFrame = true;
        foreach (var c in pb.colliders) pb.collidersOnFrame &= ReferenceEquals(c.transform, frame);
        pb.layer = layer < 0 ? (layer == -2 ? 0 : -1) : layer;
        // Without colliders both maxima are still 0, so the body keeps the values it had.
        if (pb.colliders.Count > 0)
        {
            jb.Friction = friction;
            jb.Restitution = restitution;
        }
        // Shapes were removed and added with Preserve, so mass and inertia are worked out once
        // here, from the finished set.
        if (pb.kind == BodyKind.Rigidbody) jb.SetMassInertia(pb.rigidbody!.mass);
        if (com != pb.centerOfMass)
        {
            // Jitter2 keeps a body's position at its centre of mass, so a new centre must move the
            // body for the frame to stay put: an unturned frame at x = 10 with a centre at x = 3
            // puts the body at x = 13.
            jb.Position = (framePos + Vector3.Transform(com, frameRot)).ToJ();
            pb.centerOfMass = com;
        }
        if (pb.kind == BodyKind.Rigidbody && !pb.rigidbody!.isKinematic) jb.SetActivationState(true);
    }

    // A shape is taken back only while no body holds it: one left on a body that was removed stays there.
    static RigidBodyShape BuiltOrNewShape(Collider c, Vector3 scale, out Quaternion alignment, out float volume)
    {
        var key = c.shapeKey;
        foreach (ref var b in c.builtShapes.AsSpan())
            if (b.raw is { RigidBody: null } raw && b.key == key && b.scale == scale)
            {
                alignment = b.alignment;
                volume = b.volume;
                return raw;
            }
        var made = c.CreateShape(scale, out alignment, out volume);
        // The entries are reused in turn, so once all are filled the one written longest ago is
        // replaced.
        ref var slot = ref c.builtShapes[c.nextBuiltShape];
        c.nextBuiltShape = (c.nextBuiltShape + 1) % c.builtShapes.Length;
        slot = new BuiltShape(key, scale, made, alignment, volume);
        return made;
    }

    /// <summary>
    /// Each raw shape remembers one wrapper, reused only on an exactly equal offset and rotation
    /// and while no body holds it; otherwise a new wrapper takes its place.
    /// </summary>
    static RigidBodyShape BuiltOrNewPlacement(Collider c, RigidBodyShape raw, Vector3 offset, Quaternion rotation)
    {
        foreach (ref var b in c.builtShapes.AsSpan())
        {
            if (!ReferenceEquals(b.raw, raw)) continue;
            if (b.placed is { RigidBody: null } placed && b.offset == offset && b.rotation == rotation) return placed;
            b.placed = new TransformedShape(raw, offset.ToJ(), rotation.IsIdentity ? JMatrix.Identity : rotation.ToJMatrix());
            b.offset = offset;
            b.rotation = rotation;
            return b.placed;
        }
        // Reached only if raw is in none of the collider's entries; this wrapper is not kept for
        // reuse.
        return new TransformedShape(raw, offset.ToJ(), rotation.IsIdentity ? JMatrix.Identity : rotation.ToJMatrix());
    }

    void MarkPairsForVerify(Collider c)
    {
        foreach (var p in c.contactPairs)
        {
            // Reset even for pairs already listed, as the shape the count belonged to is going
            // away. The verify flag keeps a pair from entering verifyList twice.
            p.arbiters = 0;
            if (p.verify) continue;
            p.verify = true;
            verifyList.Add(p);
        }
    }

    internal void OnLayerChangedInternal(GameObject go)
    {
        var comps = go.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.attachment is not { } pb) continue;
            // pb.layer is derived from the colliders' layers in Rebuild, so a layer change needs a
            // rebuild even though no shape differs.
            MarkDirty(pb);
            RefreshPairs(pb);
        }
    }
}
