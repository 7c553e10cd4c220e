/*
 * Adds direction constants and vector operations that give defined results where plain division
 * would yield NaN, such as for zero-length input. The functions are stateless and return new
 * vectors; SmoothDamp alone also writes back through a ref velocity, running Mathf.SmoothDamp once
 * per axis.
 */
using System.Numerics;

namespace Silkreach.Engine;

/// <summary>Vector helpers with the game's semantics (degrees, safe normalising).</summary>
public static class Vec3
{
    public static readonly Vector3 up = Vector3.UnitY;
    public static readonly Vector3 down = -Vector3.UnitY;
    public static readonly Vector3 right = Vector3.UnitX;
    public static readonly Vector3 left = -Vector3.UnitX;
    public static readonly Vector3 forward = Vector3.UnitZ;
    public static readonly Vector3 back = -Vector3.UnitZ;

    /// <summary>Unit vector, or zero for a vector too short to have a direction.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float m = v.Length();
        // Ray and Quat compare this result with Vector3.Zero to choose their fallback, so a short
        // vector must give exactly zero.
        return m > 1E-05f ? v / m : Vector3.Zero;
    }

    public static float Magnitude(this Vector3 v) => v.Length();

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float dist = d.Length();
        // Landing on the target prevents overshoot. The separate zero test matters for a negative
        // maxDistanceDelta, which would otherwise divide by zero.
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        return current + d / dist * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        // Compares squares, so the root is taken just for vectors that are too long: (3, 4, 0)
        // with max 2.5 becomes (1.5, 2, 0).
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto
        // (2, 0, 0) gives (3, 0, 0). A zero normal gives zero, so ProjectOnPlane then returns v
        // unchanged.
        return sq < Mathf.Epsilon ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1E-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos returns NaN.
        float dot = Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, signed by which side of axis the turn from → to goes.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Cross(from, to)));
        // Forward to right about up gives +90. Opposite vectors have a zero cross product, so a
        // zero sign counts as positive and keeps 180 from becoming 0.
        return angle * (sign == 0f ? 1f : sign);
    }

    /// <summary>Cross product; Cross(up, forward) = right in the world convention.</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // Each axis is damped and stopped at its target separately, so maxSpeed limits each
        // component and not the length of the whole velocity.
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime, maxSpeed),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime, maxSpeed),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime, maxSpeed));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>
    /// The vector arrives by value, so the caller's own copy stays unchanged and the result must be
    /// assigned.
    /// </summary>
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
}
