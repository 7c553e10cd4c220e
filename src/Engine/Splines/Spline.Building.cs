/*
 * Turns the local control points into world-space cubic segments and a running table of arc
 * length. EnsureBuilt is the gate: it runs Rebuild only when the dirty flag is set or the
 * transform's matrix has changed, so code that reads the segments or lengths must call it first.
 * Rebuild enlarges its arrays but does not shrink them, so segmentCount, not an array's length,
 * tells how much is valid.
 */
using System.Numerics;

namespace Silkreach.Engine.Splines;

public sealed partial class Spline
{
    Vector3 ToLocal(Vector3 p, Space space) => space == Space.World ? transform.InverseTransformPoint(p) : p;

    void CheckIndex(int index)
    {
        // As uint a negative index becomes huge, so one comparison rejects both ends.
        if ((uint)index >= (uint)localPoints.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline '{name}' has {localPoints.Count} points.");
    }

    void EnsureBuilt()
    {
        var m = transform.localToWorldMatrix;
        if (!dirty && m == builtMatrix) return;
        dirty = false;
        builtMatrix = m;
        Rebuild(m);
    }

    void Rebuild(Matrix4x4 m)
    {
        int n = localPoints.Count;
        // Closing adds a segment from the last point back to the first: four points give four
        // segments closed, three open.
        segmentCount = n < 2 ? 0 : closedValue ? n : n - 1;
        if (segments.Length < segmentCount) segments = new Segment[segmentCount];
        Span<Vector3> world = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) world[i] = Vector3.Transform(localPoints[i], m);
        for (int i = 0; i < segmentCount; i++)
            segments[i] = typeValue == SplineType.linear ? LinearSegment(world, i) : CatmullRomSegment(world, i);

        int tableSize = segmentCount * samplesPerSegment + 1;
        if (cumulative.Length < tableSize) cumulative = new double[tableSize];
        cumulative[0] = 0.0;
        var prev = segmentCount > 0 ? PositionAt(0.0) : Vector3.Zero;
        // PositionAt reads the segments, so they must be filled before their chords are summed
        // here.
        for (int k = 1; k < tableSize; k++)
        {
            var p = PositionAt((double)k / samplesPerSegment);
            cumulative[k] = cumulative[k - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        totalLength = cumulative[tableSize - 1];
    }

    /// <summary>
    /// Neighbours beyond an open end are mirrored: points at x = 0 and 1 give -1 before the first.
    /// A closed curve wraps, and the second modulo turns index -1 of 4 into 3.
    /// </summary>
    Vector3 ControlPoint(ReadOnlySpan<Vector3> world, int i)
    {
        int n = world.Length;
        if (closedValue) return world[((i % n) + n) % n];
        if (i < 0) return 2f * world[0] - world[1];
        if (i >= n) return 2f * world[n - 1] - world[n - 2];
        return world[i];
    }

    Segment LinearSegment(ReadOnlySpan<Vector3> world, int i)
    {
        var p1 = ControlPoint(world, i);
        var p2 = ControlPoint(world, i + 1);
        return new Segment { c = p2 - p1, d = p1 };
    }

    // Centripetal parameterisation (knot spacing = sqrt of chord length) written as a cubic Hermite
    // segment on 0..1, so evaluation is a plain polynomial.
    Segment CatmullRomSegment(ReadOnlySpan<Vector3> world, int i)
    {
        var p0 = ControlPoint(world, i - 1);
        var p1 = ControlPoint(world, i);
        var p2 = ControlPoint(world, i + 1);
        var p3 = ControlPoint(world, i + 2);
        float t12 = MathF.Sqrt(Vector3.Distance(p1, p2));
        // Coinciding points make a constant segment, whose missing direction TangentAt takes from
        // other chords.
        if (t12 < 1E-6f) return new Segment { d = p1 };
        float t01 = Knot(p0, p1);
        float t23 = Knot(p2, p3);
        var m1 = (p2 - p1) + t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12));
        var m2 = (p2 - p1) + t12 * ((p3 - p2) / t23 - (p3 - p1) / (t12 + t23));
        return new Segment
        {
            a = 2f * p1 - 2f * p2 + m1 + m2,
            b = -3f * p1 + 3f * p2 - 2f * m1 - m2,
            c = m1,
            d = p1,
        };
    }

    static float Knot(Vector3 a, Vector3 b)
    {
        float k = MathF.Sqrt(Vector3.Distance(a, b));
        // Coinciding neighbours would divide by zero; with 1 their near-zero difference simply
        // drops out of the tangent.
        return k < 1E-6f ? 1f : k;
    }
}
