using System.Numerics;
using Jitter2.Collision.Shapes;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Physics;

/// <summary>
/// An upright capsule moved by Move: it slides along colliders instead of passing through them,
/// climbs steps up to stepOffset and slopes up to slopeLimit. Its capsule is a kinematic body that
/// others collide with. It does not fall by itself; the caller adds gravity to the displacement.
/// </summary>
public sealed class CharacterMover : Collider
{
    const int MaxSlides = 5;

    enum Pass
    {
        Up,
        Side,
        Down,
    }

    float radiusValue = 0.5f;
    float heightValue = 2f;
    readonly List<ControllerColliderHit> hits = new(4);
    readonly List<ControllerColliderHit> reporting = new(4);
    // Hits are made only for an object with a behaviour that takes them: a mover moves every step.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> takesHits = new();
    bool recordHits;
    readonly List<(Collider, Vector3, Vector3)> touched = new(4);
    bool onWalkableGround;

    /// <summary>Highest ledge climbed without jumping.</summary>
    public float stepOffset = 0.3f;
    /// <summary>Steepest slope, in degrees, that can be walked up.</summary>
    public float slopeLimit = 45f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.02f;
    /// <summary>Moves shorter than this are ignored.</summary>
    public float minMoveDistance;

    public CollisionFlags collisionFlags { get; private set; }
    public bool isGrounded => (collisionFlags & CollisionFlags.Below) != 0;
    /// <summary>Displacement of the last Move divided by the time step it ran in.</summary>
    public Vector3 velocity { get; private set; }

    public float radius
    {
        get => radiusValue;
        set
        {
            RequireNonNegative(value, nameof(radius));
            radiusValue = value;
            MarkShapeDirty();
        }
    }

    /// <summary>End to end, including both caps.</summary>
    public float height
    {
        get => heightValue;
        set
        {
            RequireNonNegative(value, nameof(height));
            heightValue = value;
            MarkShapeDirty();
        }
    }

    (float radius, float half, Vector3 offset) Dimensions()
    {
        var s = transform.lossyScale;
        var (r, cylinder) = CapsuleCollider.Measure(radiusValue, heightValue, 1, s);
        return (r, cylinder * 0.5f, center * s);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion alignment, out float volume)
    {
        var (r, cylinder) = CapsuleCollider.Measure(radiusValue, heightValue, 1, scale);
        alignment = Quaternion.Identity;
        return CapsuleCollider.Make(r, cylinder, out volume);
    }

    internal override Vector4 shapeKey => new(radiusValue, heightValue, 0f, 0f);

    internal override void Draw(DebugDraw draw, Color color)
    {
        var (r, half, offset) = Dimensions();
        var c = transform.position + offset;
        draw.WireCapsule(c - new Vector3(0f, half, 0f), c + new Vector3(0f, half, 0f), r, color);
    }

    /// <summary>Moves by displacement, sliding along what it meets; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        RequireFinite(displacement, nameof(displacement));
        var world = physicsWorld;
        var start = transform.position;
        if (world is null || attachment is null)
        {
            transform.position = start + displacement;
            return collisionFlags = CollisionFlags.None;
        }
        if (displacement.Length() < minMoveDistance) return collisionFlags;
        world.Flush();
        var (r, half, offset) = Dimensions();
        int layer = gameObject.layer;
        var exclude = attachment.jitter;
        hits.Clear();
        touched.Clear();
        recordHits = AnyHitListener();
        var flags = CollisionFlags.None;
        bool wasOnWalkableGround = onWalkableGround;
        onWalkableGround = false;
        float cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathF.PI / 180f);

        // 1. Get out of anything the capsule already overlaps.
        var pos = start + offset;
        pos += world.Depenetrate(r, half, pos, layer, exclude, touched);
        if (recordHits)
            foreach (var (c, point, normal) in touched)
                hits.Add(new ControllerColliderHit { controller = this, collider = c, point = point, normal = normal, moveDirection = Vector3.Zero, moveLength = 0f });

        // 2. Lift by the step height, move sideways at that height, then come down again.
        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        // Only walkable ground lets it step; on a steep slope lifting would let it creep up the slope.
        float step = wasOnWalkableGround && horizontal.LengthSquared() > 1E-12f ? Math.Clamp(stepOffset, 0f, heightValue) : 0f;
        float rise = MathF.Max(displacement.Y, 0f) + step;
        float lifted = 0f;
        if (rise > 0f)
        {
            float before = pos.Y;
            pos = Slide(world, pos, new Vector3(0f, rise, 0f), Pass.Up, r, half, layer, exclude, cosSlope, ref flags);
            lifted = MathF.Max(0f, pos.Y - before - MathF.Max(displacement.Y, 0f));
        }
        if (horizontal.LengthSquared() > 0f)
            pos = Slide(world, pos, horizontal, Pass.Side, r, half, layer, exclude, cosSlope, ref flags);
        float fall = MathF.Max(-displacement.Y, 0f) + MathF.Min(lifted, step);
        if (fall > 0f)
            pos = Slide(world, pos, new Vector3(0f, -fall, 0f), Pass.Down, r, half, layer, exclude, cosSlope, ref flags);

        transform.position = pos - offset;
        float dt = host.time.deltaTime;
        velocity = dt > 0f ? (transform.position - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        if (hits.Count == 0) return flags;
        // Copied first: a receiver may move the controller again.
        reporting.Clear();
        reporting.AddRange(hits);
        foreach (var hit in reporting) Report(hit);
        reporting.Clear();
        return flags;
    }

    Vector3 Slide(PhysicsWorld world, Vector3 pos, Vector3 delta, Pass pass, float r, float half, int layer, Jitter2.Dynamics.RigidBody exclude,
        float cosSlope, ref CollisionFlags flags)
    {
        var original = delta;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = delta.Length();
            if (len < 1E-6f) break;
            if (!world.SweepCapsule(r, half, pos, delta, layer, exclude, out var collider, out var point, out var normal, out float fraction))
            {
                pos += delta;
                break;
            }
            var dir = delta / len;
            float moved = MathF.Max(0f, fraction * len - skinWidth);
            pos += dir * moved;
            if (point.Y < pos.Y - half - 1E-3f) flags |= CollisionFlags.Below;
            else if (point.Y > pos.Y + half + 1E-3f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            if (recordHits)
                hits.Add(new ControllerColliderHit { controller = this, collider = collider, point = point, normal = normal, moveDirection = dir, moveLength = moved });

            // A capsule resting on a box edge touches with a tilted normal; the slope limit is about the surface itself.
            if (pass != Pass.Up) normal = SurfaceNormal(world, point, pos, normal, layer);
            if (pass == Pass.Down && normal.Y >= cosSlope)
            {
                onWalkableGround = true;
                break;
            }
            if (pass == Pass.Side && normal.Y < cosSlope)
            {
                // Too steep to walk up: treat it as a wall so the slide stays level.
                var flat = new Vector3(normal.X, 0f, normal.Z);
                normal = flat.LengthSquared() > 1E-8f ? Vector3.Normalize(flat) : normal;
            }
            var remaining = delta - dir * moved;
            float into = Vector3.Dot(remaining, normal);
            if (into < 0f) remaining -= normal * into;
            // Never slide back against the asked direction (corners would make it jitter).
            if (Vector3.Dot(remaining, original) <= 0f) break;
            delta = remaining;
        }
        return pos;
    }

    Vector3 SurfaceNormal(PhysicsWorld world, Vector3 point, Vector3 capsuleCenter, Vector3 contactNormal, int layer)
    {
        var away = new Vector3(point.X - capsuleCenter.X, 0f, point.Z - capsuleCenter.Z);
        var nudge = away.LengthSquared() > 1E-10f ? Vector3.Normalize(away) * 0.02f : Vector3.Zero;
        var origin = point + nudge + new Vector3(0f, 0.05f, 0f);
        if (world.Raycast(origin, -Vector3.UnitY, out var hit, 0.1f, world.GetLayerCollisionMask(layer)) &&
            !ReferenceEquals(hit.collider.attachment, attachment) && hit.normal.Y > 0f)
            return hit.normal;
        return contactNormal;
    }

    bool AnyHitListener()
    {
        var comps = gameObject.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            var type = b.GetType();
            if (takesHits.GetOrAdd(type, static t =>
                    t.GetMethod(nameof(OnControllerColliderHit), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic,
                        [typeof(ControllerColliderHit)])?.DeclaringType != typeof(Behaviour)))
                return true;
        }
        return false;
    }

    void Report(ControllerColliderHit hit)
    {
        var comps = gameObject.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.awoken || b.destroyed) continue;
            try
            {
                b.OnControllerColliderHit(hit);
            }
            catch (Exception e)
            {
                host.ReportException(e, $"{b.GetType().Name}.OnControllerColliderHit on '{b.name}'");
            }
        }
    }
}
