using System.Numerics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// A collider as the rope solver sees it: a sphere, box or capsule with its pose at the start
/// and end of the step (in between it is interpolated) and the body that takes the reaction.
/// A capsule's axis is its local y; halfHeight is half the length of its inner segment.
/// </summary>
public sealed class RopeCollisionShape
{
    public RopeShapeKind kind;
    public Vector3 halfExtents;
    public float radius;
    public float halfHeight;
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public Vector3 endPosition;
    public Quaternion endRotation = Quaternion.Identity;
    public float friction = 0.5f;
    /// <summary>Category bit (0–15) matched against the high half of a particle's filter.</summary>
    public int category;
    public IRopeBody? body;
    /// <summary>Whatever the source wants to recognise the shape by (its collider).</summary>
    public object? owner;
    internal long lastStep;
    internal long usedInStep = -1;

    float stepDt = 1f;
    bool moving;

    /// <summary>Whether the shape moves or turns over the step last prepared.</summary>
    internal bool isMoving => moving;
    float reach;
    // World bounds swept over the step, and the pose at the current substep (set once per substep, read per particle).
    internal Vector3 sweptMin, sweptMax;
    internal Vector3 subCentre;
    // Half size of the world box around the shape at the substep: most particles near a long platform
    // are inside its bounding sphere but far outside this box.
    internal Vector3 subExtent;
    Vector3 stepExtent;
    bool turning;
    Quaternion subRotation = Quaternion.Identity, subInverse = Quaternion.Identity;
    Vector3 reaction;
    Vector3 reactionPoint;
    float reactionWeight;

    public static RopeCollisionShape Box(Vector3 center, Quaternion rotation, Vector3 size) => new()
    {
        kind = RopeShapeKind.box, halfExtents = size * 0.5f,
        startPosition = center, endPosition = center, startRotation = rotation, endRotation = rotation,
    };

    public static RopeCollisionShape Sphere(Vector3 center, float radius) => new()
    {
        kind = RopeShapeKind.sphere, radius = radius, startPosition = center, endPosition = center,
    };

    /// <summary>Moves the shape: the last end pose becomes the start pose.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        startPosition = endPosition;
        startRotation = endRotation;
        endPosition = position;
        endRotation = rotation;
    }

    internal bool Accepts(int filter) => ((filter >>> 16) & (1 << (category & 15))) != 0;

    internal void PrepareStep(float dt)
    {
        stepDt = dt;
        moving = startPosition != endPosition || startRotation != endRotation;
        // Farthest any surface point lies from the centre: particles beyond it plus their radius cannot touch.
        reach = kind switch
        {
            RopeShapeKind.sphere => MathF.Abs(radius),
            RopeShapeKind.capsule => MathF.Abs(halfHeight) + MathF.Abs(radius),
            _ => Vector3.Abs(halfExtents).Length(),
        };
        // A shape that keeps its turn over the step stays inside its own box; a turning one, inside its sphere.
        turning = startRotation != endRotation;
        stepExtent = turning ? new Vector3(reach) : Extent(endRotation);
        sweptMin = Vector3.Min(startPosition, endPosition) - stepExtent;
        sweptMax = Vector3.Max(startPosition, endPosition) + stepExtent;
        SetSubstep(0f);
        reaction = Vector3.Zero;
        reactionPoint = Vector3.Zero;
        reactionWeight = 0f;
    }

    /// <summary>Places the shape at fraction s of the step for the Contact calls that follow.</summary>
    internal void SetSubstep(float s)
    {
        subCentre = Vector3.Lerp(startPosition, endPosition, s);
        subRotation = startRotation == endRotation ? endRotation : Quaternion.Slerp(startRotation, endRotation, s);
        subInverse = Quaternion.Conjugate(subRotation);
        subExtent = turning ? Extent(subRotation) : stepExtent;
    }

    Vector3 Extent(Quaternion rotation) => kind switch
    {
        RopeShapeKind.sphere => new Vector3(MathF.Abs(radius)),
        RopeShapeKind.capsule => Vector3.Abs(Vector3.Transform(new Vector3(0f, halfHeight, 0f), rotation)) + new Vector3(MathF.Abs(radius)),
        _ => BoxExtent(Vector3.Abs(halfExtents), rotation),
    };

    static Vector3 BoxExtent(Vector3 he, Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * he.X + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * he.Y +
            Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * he.Z;
    }

    /// <summary>Contact of a particle at p with the given radius, at the substep last set.</summary>
    internal bool Contact(Vector3 p, float particleRadius, out Vector3 normal, out float depth, out Vector3 surfaceVelocity)
    {
        normal = default;
        depth = 0f;
        surfaceVelocity = default;
        var offset = p - subCentre;
        // A little slack keeps rounding in the box from turning away a particle that just touches.
        var apart = Vector3.Abs(offset) - subExtent;
        float slack = particleRadius + 1e-4f;
        if (apart.X > slack || apart.Y > slack || apart.Z > slack) return false;
        float bound = reach + particleRadius;
        if (offset.LengthSquared() > bound * bound) return false;
        var q = subRotation;
        var local = Vector3.Transform(offset, subInverse);
        Vector3 localNormal;
        switch (kind)
        {
            case RopeShapeKind.sphere:
                if (!Round(local, Vector3.Zero, radius + particleRadius, out localNormal, out depth)) return false;
                break;
            case RopeShapeKind.capsule:
                var axis = new Vector3(0f, Math.Clamp(local.Y, -halfHeight, halfHeight), 0f);
                if (!Round(local, axis, radius + particleRadius, out localNormal, out depth)) return false;
                break;
            default:
                if (!BoxContact(local, particleRadius, out localNormal, out depth)) return false;
                break;
        }
        normal = Vector3.Transform(localNormal, q);
        if (moving)
        {
            var before = startPosition + Vector3.Transform(local, startRotation);
            var after = endPosition + Vector3.Transform(local, endRotation);
            surfaceVelocity = (after - before) / stepDt;
        }
        return true;
    }

    static bool Round(Vector3 local, Vector3 core, float reach, out Vector3 n, out float depth)
    {
        var d = local - core;
        float sq = d.LengthSquared();
        n = default;
        depth = 0f;
        if (sq >= reach * reach) return false;
        float dist = MathF.Sqrt(sq);
        n = dist > 1e-7f ? d / dist : Vector3.UnitY;
        depth = reach - dist;
        return true;
    }

    bool BoxContact(Vector3 local, float r, out Vector3 n, out float depth)
    {
        var he = halfExtents;
        var closest = Vector3.Clamp(local, -he, he);
        var d = local - closest;
        float sq = d.LengthSquared();
        n = default;
        depth = 0f;
        if (sq > 1e-12f)
        {
            if (sq >= r * r) return false;
            float dist = MathF.Sqrt(sq);
            n = d / dist;
            depth = r - dist;
            return true;
        }
        // Centre inside the box: leave through the nearest face.
        float dx = he.X - MathF.Abs(local.X), dy = he.Y - MathF.Abs(local.Y), dz = he.Z - MathF.Abs(local.Z);
        if (dy <= dx && dy <= dz)
        {
            n = new Vector3(0f, local.Y >= 0f ? 1f : -1f, 0f);
            depth = dy + r;
        }
        else if (dx <= dz)
        {
            n = new Vector3(local.X >= 0f ? 1f : -1f, 0f, 0f);
            depth = dx + r;
        }
        else
        {
            n = new Vector3(0f, 0f, local.Z >= 0f ? 1f : -1f);
            depth = dz + r;
        }
        return true;
    }

    internal const float maxReactionSpeedChange = 2f;

    internal void AddReaction(Vector3 impulse, Vector3 point)
    {
        if (body is null || !body.isDynamic) return;
        reaction += impulse;
        float w = impulse.Length();
        reactionPoint += point * w;
        reactionWeight += w;
    }

    internal void ApplyReaction()
    {
        if (body is null || !body.isDynamic || reactionWeight <= 0f) return;
        // Particles pressed on a light body hand it at most a small push per step, as the pins do.
        body.ApplyImpulse(Vec3.ClampMagnitude(reaction, body.mass * maxReactionSpeedChange), reactionPoint / reactionWeight);
        reaction = Vector3.Zero;
        reactionWeight = 0f;
    }
}
