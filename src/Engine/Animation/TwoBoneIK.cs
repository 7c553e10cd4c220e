using System.Numerics;

namespace Silkreach.Engine.Animation;

/// <summary>Analytic two-bone chain solver (shoulder, elbow, hand) working on world positions.</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns upper and mid so that end reaches toward target by weight, bending in the plane that
    /// holds the hint (blended with the current bend by hintWeight). Unreachable targets stretch the
    /// chain straight toward them.
    /// </summary>
    public static void Solve(Transform upper, Transform mid, Transform end, Vector3 target, float weight,
        Vector3 hint = default, float hintWeight = 0f)
    {
        weight = Mathf.Clamp01(weight);
        if (weight <= 0f || !IsFinite(target) || !IsFinite(hint)) return;
        var a = upper.position;
        var b = mid.position;
        var c = end.position;
        float lab = Vector3.Distance(a, b);
        float lbc = Vector3.Distance(b, c);
        if (lab < 1E-5f || lbc < 1E-5f) return;

        var goal = Vector3.Lerp(c, target, weight);
        var toGoal = goal - a;
        float dist = toGoal.Length();
        if (dist < 1E-5f) return;
        var u = toGoal / dist;
        dist = Math.Clamp(dist, MathF.Abs(lab - lbc) + 1E-4f, (lab + lbc) * 0.9999f);

        // Bend side: where the elbow is now, pulled toward the hint.
        var bend = Vec3.ProjectOnPlane(b - a, u);
        if (hintWeight > 0f)
        {
            var toHint = Vec3.ProjectOnPlane(hint - a, u);
            if (toHint.LengthSquared() > 1E-10f)
            {
                var current = bend.LengthSquared() > 1E-10f ? Vector3.Normalize(bend) : Vector3.Normalize(toHint);
                bend = Vector3.Lerp(current, Vector3.Normalize(toHint), Mathf.Clamp01(hintWeight));
            }
        }
        if (bend.LengthSquared() < 1E-10f) bend = Vec3.ProjectOnPlane(Vector3.UnitY, u);
        if (bend.LengthSquared() < 1E-10f) bend = Vec3.ProjectOnPlane(Vector3.UnitZ, u);
        bend = Vector3.Normalize(bend);

        float x = (lab * lab - lbc * lbc + dist * dist) / (2f * dist);
        float h = MathF.Sqrt(MathF.Max(lab * lab - x * x, 0f));
        var elbow = a + u * x + bend * h;

        upper.rotation = Quat.FromToRotation(b - a, elbow - a) * upper.rotation;
        var newMid = mid.position;
        var newEnd = end.position;
        mid.rotation = Quat.FromToRotation(newEnd - newMid, a + u * dist - newMid) * mid.rotation;
    }

    /// <summary>Turns bone by up to weight so its forward points at target, at most maxDegrees.</summary>
    public static void LookAt(Transform bone, Vector3 forwardAxis, Vector3 target, float weight, float maxDegrees = 180f)
    {
        weight = Mathf.Clamp01(weight);
        if (weight <= 0f || !IsFinite(target)) return;
        var dir = target - bone.position;
        if (dir.LengthSquared() < 1E-8f) return;
        var fwd = bone.TransformDirection(forwardAxis);
        var full = Quat.FromToRotation(fwd, dir);
        float angle = Quat.Angle(Quaternion.Identity, full);
        float allowed = MathF.Min(angle, maxDegrees) * weight;
        if (angle < 1E-3f) return;
        bone.rotation = Quaternion.Slerp(Quaternion.Identity, full, allowed / angle) * bone.rotation;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
